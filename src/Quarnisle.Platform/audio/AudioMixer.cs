using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Audio;

/// <summary>
/// The game's sound: plays <see cref="SoundShape"/>s on the host's sound device at the volume
/// and mute of the settings. Without a device (headless, no audio hardware) every play is
/// silent and costs nothing but the count.
/// </summary>
/// <remarks>Main thread only. A sound is synthesised when first loaded; <see cref="Preload"/> does it at start.</remarks>
public sealed class AudioMixer(GameSettings settings)
{
    readonly Dictionary<SoundShape, int> handles = new(ReferenceEqualityComparer.Instance);
    ISoundDevice? device;

    /// <summary>Sounds started, heard or not: what a player with a device would hear.</summary>
    public int PlayCount { get; private set; }

    /// <summary>A device is attached.</summary>
    public bool HasDevice => device is not null;

    /// <summary>
    /// Muting stops what plays. Either change is heard, with the click of a control: after what
    /// played stopped when muting, once sound is back when unmuting (the click of the control
    /// that made the change comes too early for either).
    /// </summary>
    public bool Muted
    {
        get => settings.Muted;
        set
        {
            if (settings.Muted == value) return;
            settings.Muted = value;
            if (value) device?.StopAll();
            Sound(SoundShape.UiClick, 1f);
        }
    }

    public float Volume
    {
        get => settings.Volume;
        set => settings.Volume = value;
    }

    /// <summary>Sends sound to <paramref name="soundDevice"/> from now on.</summary>
    public void Attach(ISoundDevice soundDevice)
    {
        device = soundDevice;
        handles.Clear();
    }

    /// <summary>Synthesises and loads the sounds now, so the first play of each does not stall a frame.</summary>
    public void Preload(IEnumerable<SoundShape> shapes)
    {
        foreach (var shape in shapes) Handle(shape);
    }

    /// <param name="pitch">1 as synthesised; above 1 higher and shorter.</param>
    public void Play(SoundShape shape, float pitch = 1f)
    {
        if (settings.Muted) return;
        Sound(shape, pitch);
    }

    void Sound(SoundShape shape, float pitch)
    {
        PlayCount++;
        if (device is null) return;
        device.Play(Handle(shape), settings.Volume, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
    }

    int Handle(SoundShape shape)
    {
        if (device is null) return -1;
        if (!handles.TryGetValue(shape, out int handle))
        {
            handle = device.Load(shape, SoundSynth.Render(shape));
            handles.Add(shape, handle);
        }
        return handle;
    }
}
