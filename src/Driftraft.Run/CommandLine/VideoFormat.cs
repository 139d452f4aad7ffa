namespace Driftraft.Run;

/// <summary>A kind of video file --record can make, and how ffmpeg makes it.</summary>
internal sealed record VideoFormat(string Extension, string Muxer, string[] VideoCodec, string? Filter, string[]? AudioCodec)
{
    /// <summary>
    /// H.264 in MP4 (its 4:2:0 pictures need even sizes), WebM's VP9, and a GIF for a short loop,
    /// with a palette made from the whole clip. H.264 takes its fastest preset: the encoder shares
    /// the cores with a software renderer, and the slower presets' smaller files (a third of the
    /// size) cost the game a tenth of its frame rate more on a busy machine. A GIF counts its delays
    /// in hundredths of a second and players stretch one of 1/100 s to 1/10 s, so its frames are laid
    /// 1/50 s apart: every frame is kept, and 60 frames a second play at 50.
    /// </summary>
    public static readonly IReadOnlyList<VideoFormat> All =
    [
        new(".mp4", "mp4", ["-c:v", "libx264", "-preset", "ultrafast", "-crf", "20", "-pix_fmt", "yuv420p"], "pad=ceil(iw/2)*2:ceil(ih/2)*2", ["-c:a", "aac", "-b:a", "192k"]),
        new(".webm", "webm", ["-c:v", "libvpx-vp9", "-deadline", "realtime", "-cpu-used", "8", "-row-mt", "1", "-crf", "30", "-b:v", "0", "-pix_fmt", "yuv420p"], null, ["-c:a", "libopus", "-b:a", "160k"]),
        new(".gif", "gif", ["-r", "50"], "setpts=N/50/TB,split[a][b];[a]palettegen=stats_mode=diff[p];[b][p]paletteuse=dither=bayer", null),
    ];

    /// <summary>Video files ffmpeg could make but --record does not: named so, they are refused rather than taken for a folder.</summary>
    private static readonly string[] OtherVideoExtensions = [".mov", ".mkv", ".avi", ".m4v", ".wmv", ".flv", ".mpg", ".mpeg", ".ogv", ".apng"];

    public bool HasAudio => AudioCodec is not null;

    /// <summary>The format a file name asks for by its extension; null for any other name (a folder of PNGs).</summary>
    public static VideoFormat? For(string path)
    {
        foreach (var format in All)
            if (path.EndsWith(format.Extension, StringComparison.OrdinalIgnoreCase) && path.Length > format.Extension.Length) return format;
        return null;
    }

    /// <summary>The extension of a video name --record cannot make (".mov", ...); null for any other name.</summary>
    public static string? Unsupported(string path)
    {
        foreach (var extension in OtherVideoExtensions)
            if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) && path.Length > extension.Length) return extension;
        return null;
    }
}
