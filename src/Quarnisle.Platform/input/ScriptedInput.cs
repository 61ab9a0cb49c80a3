namespace Quarnisle.Platform.Input;

/// <summary>
/// Replays a scripted input track (JSON lines, see <c>--input</c>): every event whose time has
/// come applies on that frame, in file order. A finger with no event in a frame stays down and
/// reports Stationary; a finger reports Ended or Canceled for one frame and is then gone.
/// </summary>
/// <remarks>The track is read whole when loading; replaying allocates nothing.</remarks>
public sealed class ScriptedInput : IInputSource
{
    readonly TrackEvent[] events;
    int next;

    ScriptedInput(TrackEvent[] events) => this.events = events;

    /// <exception cref="InputTrackException">A line of the track cannot be used.</exception>
    public static ScriptedInput FromFile(string path) => new(InputTrackParser.Parse(path, File.ReadLines(path)));

    public void Update(InputState state, double timeSeconds)
    {
        for (; next < events.Length && events[next].Time <= timeSeconds; next++)
        {
            var e = events[next];
            if (e.IsFocus)
                state.SetFocusChange(e.Down);
            else if (e.IsKey)
                state.SetKey(e.Key, e.Down);
            else
                state.SetTouch(e.FingerId, e.Phase, e.Position);
        }
        state.SyncPointerWithTouches();
    }
}
