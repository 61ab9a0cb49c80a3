using Quarnisle.Platform;
using Quarnisle.Platform.Input;

namespace Quarnisle;

/// <summary>
/// The host's input source while the host is made before the window exists (so that it can be made
/// while the window opens): it passes each frame on to the source named once the window is open.
/// </summary>
internal sealed class InputRelay : IInputSource
{
    public IInputSource? Source { get; set; }

    public void Update(InputState state, double timeSeconds) => Source?.Update(state, timeSeconds);
}
