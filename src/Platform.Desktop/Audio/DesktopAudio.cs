using Raylib_cs;

namespace Mudline.Platform.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device: each frame it starts the voices that are new in
/// the engine's audio system, keeps the volume and pitch of the others current, and stops the ones
/// that have gone. One-shots play on a small pool of sound aliases per clip so repeats overlap;
/// looping voices stream their clip round and round. Without a device it stays silent, and the
/// engine's audio state, which never depends on the device, is the same.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly DeviceVoices? _device;

    private DesktopAudio(DeviceVoices? device) => _device = device;

    /// <summary>Whether sound reaches a device (false when silent by request or for want of one).</summary>
    public bool HasDevice => _device != null;

    /// <summary>Opens the device (unless <paramref name="silent"/>); the window host calls it once after the window opens.</summary>
    public static DesktopAudio Open(Engine engine, bool silent)
    {
        if (silent)
        {
            engine.Log.Info("sound: silent by request");
            return new DesktopAudio(null);
        }
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(DeviceVoices.StreamChunk);
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                engine.Log.Info("sound: playing on the default audio device");
                return new DesktopAudio(new DeviceVoices());
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            engine.Log.Warning($"sound: the audio library could not be used: {e.Message}");
        }
        engine.Log.Info("sound: no audio device, playing silently");
        return new DesktopAudio(null);
    }

    /// <summary>Called once a frame by the host after the engine's step.</summary>
    public void Update(Engine engine)
    {
        var system = engine.GetSystem<AudioSystem>();
        if (_device == null || system == null) return;
        _device.Update(system);
    }

    public void Dispose()
    {
        if (_device == null) return;
        _device.Dispose();
        Raylib.CloseAudioDevice();
    }
}
