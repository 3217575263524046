using Bao.Engine.Audio;

namespace _Project.Scripts.Shared;

/// <summary>One named clip of the audio manager; name, clip and volume are scene content.</summary>
public class Sound
{
    public string name = string.Empty;

    public AudioClip? clip;

    public float volume = 1f;

    /// <summary>Created by the audio manager when it starts.</summary>
    public AudioSource? source;
}
