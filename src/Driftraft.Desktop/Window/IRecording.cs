namespace Driftraft.Desktop;

/// <summary>Where the window's frames go while it records: PNG files in a folder, or a video file.</summary>
internal interface IRecording : IDisposable
{
    /// <summary>Frames written for certain so far.</summary>
    int FramesWritten { get; }

    /// <summary>A write has failed: the recording takes no more frames and the run ends.</summary>
    bool Failed { get; }

    /// <summary>Takes the frame just drawn (after its EndDrawing).</summary>
    void Capture();

    /// <summary>
    /// Ends the recording (the window still open): prints what was recorded and how to use it,
    /// and returns the failure that stopped it, if one did. <paramref name="soundtrack"/> writes the
    /// run's sound as a WAV file, for a recording that carries sound.
    /// </summary>
    string? Finish(double seconds, Action<Stream>? soundtrack, TextWriter output);
}
