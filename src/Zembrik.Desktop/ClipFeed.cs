using Zembrik.Platform.Audio;

namespace Zembrik.Desktop;

/// <summary>
/// Cuts a clip's samples into the chunks a stream is fed with, from the start: a looping clip runs
/// on from its start without a gap; any other ends, its last chunk made up with silence. Only the
/// samples of each chunk are read, so a computed clip is never made whole.
/// </summary>
internal sealed class ClipFeed(AudioClip clip, bool looping)
{
    private int position;

    /// <summary>True once a clip that does not loop has given its last sample.</summary>
    public bool Ended { get; private set; }

    /// <summary>Fills <paramref name="chunk"/> with the next samples, silence after the end.</summary>
    public void Fill(Span<short> chunk)
    {
        chunk.Clear();
        var length = clip.SampleCount;
        var filled = 0;
        while (filled < chunk.Length && !Ended && length > 0)
        {
            var count = Math.Min(chunk.Length - filled, length - position);
            clip.Read(position, chunk.Slice(filled, count));
            filled += count;
            position += count;
            if (position == length)
            {
                position = 0;
                Ended = !looping;
            }
        }
        Ended |= length == 0;
    }
}
