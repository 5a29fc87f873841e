namespace Zembrik.Desktop;

/// <summary>
/// Cuts a clip's samples into the chunks a stream is fed with, from the start: a looping clip runs
/// on from its start without a gap; any other ends, its last chunk made up with silence.
/// </summary>
internal sealed class ClipFeed(short[] samples, bool looping)
{
    private int position;

    /// <summary>True once a clip that does not loop has given its last sample.</summary>
    public bool Ended { get; private set; }

    /// <summary>Fills <paramref name="chunk"/> with the next samples, silence after the end.</summary>
    public void Fill(Span<short> chunk)
    {
        chunk.Clear();
        var filled = 0;
        while (filled < chunk.Length && !Ended && samples.Length > 0)
        {
            var count = Math.Min(chunk.Length - filled, samples.Length - position);
            samples.AsSpan(position, count).CopyTo(chunk[filled..]);
            filled += count;
            position += count;
            if (position == samples.Length)
            {
                position = 0;
                Ended = !looping;
            }
        }
        Ended |= samples.Length == 0;
    }
}
