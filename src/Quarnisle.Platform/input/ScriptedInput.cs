using System.Numerics;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Input;

/// <summary>
/// Replays a scripted input track (JSON lines, see <c>--input</c>): every event whose time has
/// come applies on that frame, in file order. A finger with no event in a frame stays down and
/// reports Stationary; a finger reports Ended or Canceled for one frame and is then gone. The
/// gamepad's stick stays where the track last put it; focus and screen-size events reach the host.
/// </summary>
/// <remarks>The track is read whole when loading; replaying allocates nothing.</remarks>
public sealed class ScriptedInput : IInputSource
{
    readonly TrackEvent[] events;
    int next;
    Vector2 stick;

    ScriptedInput(InputTrackParser.Track track)
    {
        events = track.Events;
        Header = track.Header;
        EndFrames = track.EndFrames;
    }

    /// <summary>How the recorded run started, when the track was recorded.</summary>
    public TrackHeader? Header { get; }

    /// <summary>The number of frames the recorded run ran, when the track says (at most what <c>--frames</c> takes).</summary>
    public int? EndFrames { get; }

    /// <summary>
    /// The largest track file read: a recording takes a few megabytes an hour of play, so this is
    /// a day of it, and a file larger is no track (its events are held whole, so size is memory).
    /// </summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <exception cref="InputTrackException">A line of the track cannot be used.</exception>
    /// <exception cref="IOException">There is no such file, it is no regular file, or it is larger than <see cref="MaxFileBytes"/>.</exception>
    public static ScriptedInput FromFile(string path)
    {
        // Checked before opening: opening a pipe waits for a writer, perhaps for ever.
        if (FileKind.OtherThanAFile(path) is { } kind) throw new IOException($"{path}: is {kind}, not a track file");
        if (!File.Exists(path)) throw new IOException($"{path}: no such track file");
        using var reader = new StreamReader(path);
        long length = reader.BaseStream.Length;
        if (length > MaxFileBytes) throw new IOException($"{path}: is {length:N0} bytes; a track file may have at most {MaxFileBytes:N0}");
        return new(InputTrackParser.Parse(path, TrackLines.Read(reader, path)));
    }

    /// <summary>Reads a track from its lines; <paramref name="fileName"/> names it in errors.</summary>
    /// <exception cref="InputTrackException">A line of the track cannot be used.</exception>
    public static ScriptedInput FromLines(string fileName, IEnumerable<string> lines) => new(InputTrackParser.Parse(fileName, lines));

    public void Update(InputState state, double timeSeconds)
    {
        for (; next < events.Length && events[next].Time <= timeSeconds; next++)
        {
            var e = events[next];
            switch (e.Kind)
            {
                case TrackEventKind.Key: state.SetKey(e.Key, e.Down); break;
                case TrackEventKind.Stick: stick = e.Position; break;
                case TrackEventKind.Focus: state.ReportFocus(e.Down); break;
                case TrackEventKind.Screen: state.ReportScreenSize((int)e.Position.X, (int)e.Position.Y); break;
                default: state.SetTouch(e.FingerId, e.Phase, e.Position); break;
            }
        }
        state.SyncPointerWithTouches();
        if (stick != Vector2.Zero) state.SetGamepadStick(stick);
    }
}
