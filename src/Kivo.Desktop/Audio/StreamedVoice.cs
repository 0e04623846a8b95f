/*
 * Plays a clip through a small ring of OpenAL buffers instead of one large one. Feed copies the
 * next samples into idle buffers and queues them on the source, and Reclaim takes back those
 * already heard. Update must run regularly while playing, reclaiming before it feeds. Seek empties
 * the queue and refills it from the new frame.
 */
using Silk.NET.OpenAL;

namespace Kivo.Desktop.Audio;

/// <summary>
/// A long clip, fed to its source a few chunks ahead of what is heard, so no long clip fills the mixer's
/// memory twice. Looping wraps the feed; an underrun (a stalled frame) resumes as soon as chunks are fed.
/// </summary>
internal sealed unsafe class StreamedVoice : OpenAlVoice
{
    /// <summary>
    /// Four chunks of 8192 frames give 32768 frames of lead, about 0.74 seconds at 44100 Hz.
    /// </summary>
    const int ChunkCount = 4;
    const int ChunkFrames = 8192;

    readonly ReadOnlyMemory<short> samples;
    readonly int channels;
    readonly int frames;
    readonly int frequency;
    readonly BufferFormat format;
    readonly uint[] buffers;
    readonly Stack<uint> idle = new(ChunkCount);
    /// <summary>
    /// Mirrors the source's own queue in the same order; a buffer is either here or in idle.
    /// </summary>
    readonly Queue<Chunk> queued = new(ChunkCount);
    /// <summary>
    /// The next frame to feed, which runs ahead of the frame being heard.
    /// </summary>
    int nextFrame;
    bool playing;

    public StreamedVoice(AL al, uint source, ReadOnlyMemory<short> samples, int channels, int frequency)
        : base(al, source)
    {
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        frames = samples.Length / channels;
        format = channels == 1 ? BufferFormat.Mono16 : BufferFormat.Stereo16;
        buffers = al.GenBuffers(ChunkCount);
        foreach (var buffer in buffers)
            idle.Push(buffer);
        Prepare();
        // Loop is still false here, so this first feed stops at the clip's end; a later feed
        // wraps.
        Feed();
    }

    public override bool IsPlaying => playing;

    public override int Frame
    {
        get
        {
            if (queued.Count == 0)
                return Math.Min(nextFrame, frames);
            Al.GetSourceProperty(Source, GetSourceInteger.SampleOffset, out int offset);
            // The offset counts from the head of the queue. With full chunks, 10000 passes the
            // first and lands 1808 frames into the second, whose Start turns it into a clip
            // position, even across a loop.
            foreach (var chunk in queued)
            {
                if (offset < chunk.Length)
                    return chunk.Start + offset;
                offset -= chunk.Length;
            }
            return Math.Min(nextFrame, frames);
        }
    }

    public override void Play()
    {
        if (queued.Count == 0 && nextFrame >= frames)
            Seek(0);
        playing = queued.Count > 0;
        if (playing)
            Al.SourcePlay(Source);
    }

    public override void Pause()
    {
        playing = false;
        Al.SourcePause(Source);
    }

    public override void Seek(int frame)
    {
        Al.SourceStop(Source);
        // Detaching from a stopped source hands back every queued buffer at once.
        Al.SetSourceProperty(Source, SourceInteger.Buffer, 0);
        while (queued.Count > 0)
            idle.Push(queued.Dequeue().Buffer);
        nextFrame = Math.Clamp(frame, 0, frames);
        Feed();
        if (playing)
            Al.SourcePlay(Source);
    }

    public override void Update()
    {
        if (!playing)
            return;
        Reclaim();
        Feed();
        // An empty queue after feeding means the clip has ended; a source that stopped with chunks
        // queued merely ran dry.
        if (queued.Count == 0)
            playing = false;
        else if (State != SourceState.Playing)
            Al.SourcePlay(Source);
    }

    public override void Dispose()
    {
        // The source goes first, because OpenAL refuses to delete a buffer still attached to one.
        base.Dispose();
        Al.DeleteBuffers(buffers);
    }

    void Reclaim()
    {
        Al.GetSourceProperty(Source, GetSourceInteger.BuffersProcessed, out int processed);
        for (var i = 0; i < processed && queued.Count > 0; i++)
        {
            uint buffer;
            Al.SourceUnqueueBuffers(Source, 1, &buffer);
            queued.Dequeue();
            idle.Push(buffer);
        }
    }

    void Feed()
    {
        while (idle.Count > 0)
        {
            if (nextFrame >= frames)
            {
                if (!Loop || frames == 0)
                    return;
                nextFrame = 0;
            }
            // The last chunk may be short: 20000 frames are fed as 8192, 8192 and 3616.
            var length = Math.Min(ChunkFrames, frames - nextFrame);
            var buffer = idle.Pop();
            fixed (short* data = samples.Span.Slice(nextFrame * channels, length * channels))
                Al.BufferData(buffer, format, data, length * channels * sizeof(short), frequency);
            Al.SourceQueueBuffers(Source, 1, &buffer);
            queued.Enqueue(new Chunk(buffer, nextFrame, length));
            nextFrame += length;
        }
    }

    readonly record struct Chunk(uint Buffer, int Start, int Length);
}
