using Nightlatch.Engine.Audio;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.FrontEnd;

/// <summary>Stand-in for the sound manager until the front end lands: logs what it is asked to play.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public void AddListnerToAllButtons() => World.Log.Info("SoundManager.AddListnerToAllButtons (stand-in)");

    public void CheckAudioListner() => World.Log.Info("SoundManager.CheckAudioListner (stand-in)");

    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        if (_clip is not null) World.Log.Info($"SoundManager.PlayBackgroundMusic({_clip.Name}) (stand-in)");
    }

    public void PlayEffect(AudioClip? _clip)
    {
        if (_clip is not null) World.Log.Info($"SoundManager.PlayEffect({_clip.Name}) (stand-in)");
    }
}
