/*
 * Covers both outcomes of RaylibAudioDevice.TryCreate, because the machine running the test may or
 * may not have sound: a real device must start a clip, and otherwise a silent device must come
 * with one warning and no error.
 */
using Nightlatch.Desktop.Audio;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Logging;

namespace Nightlatch.Desktop.Tests.Audio;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void WithoutASoundCardTheGameGetsASilentDeviceAndOneWarning()
    {
        var log = new Log();
        using var device = RaylibAudioDevice.TryCreate(log);
        // With sound the test ends in this branch, after starting a clip of 441 samples at 44100
        // Hz, which is 10 ms.
        if (device is RaylibAudioDevice)
        {
            // A machine with sound: a clip must play and end without trouble.
            int voice = device.Start(new AudioClip("Blip", new float[441], 44100), false, VoiceMix.Flat(0.5f));
            Assert.NotEqual(0, voice);
            return;
        }
        Assert.IsType<SilentAudioDevice>(device);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
        Assert.True(log.Contains("runs silently", LogLevel.Warning));

        // A second attempt on the same log must not repeat the warning, so the count stays at 1.
        using var again = RaylibAudioDevice.TryCreate(log);
        Assert.Equal(1, log.WarningCount);
    }
}
