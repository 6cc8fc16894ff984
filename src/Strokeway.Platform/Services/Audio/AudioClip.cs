using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// A sound, described as a recipe of tone segments played one after another; <see cref="AudioSynth.Render"/> turns
/// it into samples. A shared asset: every source that holds it plays the same sound.
/// </summary>
public sealed class AudioClip : IAsset
{
    public AudioClip()
    {
    }

    public AudioClip(string name, params ToneSegment[] segments)
    {
        Name = name;
        Segments = [.. segments];
    }

    /// <summary>The clip's name in content and logs.</summary>
    public string Name = "Clip";

    /// <summary>The parts of the sound, in playing order.</summary>
    public List<ToneSegment> Segments = [];

    /// <summary>Length at normal pitch, in seconds: the sum of the segments' durations.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var segment in Segments)
                length += MathF.Max(0f, segment.Duration);
            return length;
        }
    }

    public override string ToString() => Name;
}
