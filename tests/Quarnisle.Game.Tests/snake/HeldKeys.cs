using Quarnisle.Platform.Input;

namespace Quarnisle.Game.Tests.Snake;

/// <summary>Keys a test holds down; every frame reports them held and all others up.</summary>
internal sealed class HeldKeys : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly HashSet<Key> held = [];

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    public void Update(InputState state, double timeSeconds)
    {
        foreach (var key in AllKeys) state.SetKey(key, held.Contains(key));
        state.SyncPointerWithTouches();
    }
}
