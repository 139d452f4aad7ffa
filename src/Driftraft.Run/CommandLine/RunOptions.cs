namespace Driftraft.Run;

/// <summary>What the command line asked for. Defaults are the interactive window.</summary>
public sealed class RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest window the player may drag it to (and the settings may ask for).</summary>
    public const int MinWindowWidth = 160;
    public const int MinWindowHeight = 240;

    /// <summary>The largest width or height a window may be asked for.</summary>
    public const int MaxWindowSize = 16384;

    /// <summary>
    /// The longest step of game time one frame may take (--dt times the time scale). A piece
    /// counts for the raft only if a frame finds it touching a node while it is between half a
    /// node and the node's reach ahead of it, a window of 3/8 of a node: at the raft's speed of
    /// one node a second, steps longer than that let pieces slip through the raft.
    /// </summary>
    public const double MaxGameStep = 0.25;

    /// <summary>The fixed step when --dt is not given: 60 frames a second.</summary>
    public const double DefaultStep = 1.0 / 60.0;

    /// <summary>The shortest fixed step: shorter ones lose their length to the tick rounding, and one that rounds to nothing never ends a run.</summary>
    public const double MinStep = 0.0001;

    /// <summary>The longest run (--seconds, a script's wait): a bit under four months of game time.</summary>
    public const double MaxSeconds = 1e7;

    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public double Dt { get; set; } = DefaultStep;
    public int Seed { get; set; } = 1;
    public string? ScriptPath { get; set; }
    public string? SnapshotPath { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }

    /// <summary>4× multisampling of the window; unset: on for interactive play, off for runs of fixed length (software renderers pay dearly for it).</summary>
    public bool? Msaa { get; set; }
    public bool Bench { get; set; }

    /// <summary>--repeat: how many times a bench run is played in one process (the last is reported); null for once.</summary>
    public int? Repeat { get; set; }
    public bool Help { get; set; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; set; }
    public string Scene { get; set; } = SceneCatalog.DefaultScene;

    /// <summary>The level to start at, counted from 1 as the label shows it.</summary>
    public int Level { get; set; } = 1;

    /// <summary>The level bundle to play ("LevelBundles/" + this name).</summary>
    public string Bundle { get; set; } = "Main";

    /// <summary>The share code --level-code gave, and the level text read from it: played instead of the bundle.</summary>
    public string? LevelCode { get; set; }
    public string? LevelCodeText { get; set; }

    /// <summary>--edit: the level editor opens at the start, on the text of its file (and under the file's name) when one was given.</summary>
    public bool Edit { get; set; }
    public string? EditText { get; set; }
    public string? EditName { get; set; }

    /// <summary>The system's clipboard, where the program has a window to reach it through; none: the run keeps a clipboard of its own.</summary>
    public Game.IClipboard? Clipboard { get; set; }

    /// <summary>
    /// The process ends with the run (set by the program's entry point, never by a test): the scene
    /// is left as it is instead of torn down object by object, as the process's end frees it all.
    /// The "end" snapshot and the snapshot file's close still happen.
    /// </summary>
    public bool EndsProcess { get; set; }

    /// <summary>The code --make-level-code made: printed, and the program exits.</summary>
    public string? MadeLevelCode { get; set; }

    /// <summary>Developer mode: the level's debug keys (A wins, S loses) and the debug gizmos.</summary>
    public bool Debug { get; set; }

    /// <summary>The options the command line named (the settings file fills only the others).</summary>
    public HashSet<string> Given { get; } = new();

    /// <summary>Start the bundle from its first level, forgetting the saved progress.</summary>
    public bool Fresh { get; set; }

    /// <summary>The settings file to use; without it only interactive play uses the user's own.</summary>
    public string? SettingsPath { get; set; }

    /// <summary>The run's settings, once opened.</summary>
    public SettingsFile? Settings { get; set; }

    /// <summary>A window run of fixed step as fast as it goes, instead of at the pace of real time.</summary>
    public bool Fast { get; set; }

    /// <summary>Opt-in: the ad policy hears the game, and an interstitial may play between levels.</summary>
    public bool AdFlow { get; set; }

    /// <summary>The internet as the ads see it; none: the system's when playing, on line for runs of fixed length.</summary>
    public Tavik.NetworkReachability? Network { get; set; }

    /// <summary>What the local mediation service reports of consent; none: that it does not apply.</summary>
    public Tavik.ConsentDialogState? Consent { get; set; }

    /// <summary>The tap cursor overlay: a hand over the game that follows the pointer.</summary>
    public bool Cursor { get; set; }

    /// <summary>The overlay's settings from this JSON file instead of the shipped assets/CursorSetting.json (implies <see cref="Cursor"/>).</summary>
    public string? CursorSettingsPath { get; set; }

    /// <summary>Write every drawn frame of a window run as a numbered PNG into this folder.</summary>
    public string? RecordFolder { get; set; }

    /// <summary>Encode every drawn frame of a window run, with the game's sound, into this video file (.mp4, .webm or .gif).</summary>
    public string? RecordVideoPath { get; set; }

    /// <summary>Write the game's sound of the run, mixed from what it played, to this WAV file.</summary>
    public string? RecordAudioPath { get; set; }

    /// <summary>The run keeps what its sounds asked of the output, to mix its sound track afterwards.</summary>
    public bool RecordsAudio => RecordAudioPath is not null || (RecordVideoPath is not null && VideoFormat.For(RecordVideoPath)!.HasAudio);

    /// <summary>Frames of the window are written (as PNGs or a video).</summary>
    public bool RecordsFrames => RecordFolder is not null || RecordVideoPath is not null;

    /// <summary>A run of fixed length or a replay: stepped with the fixed dt, so it repeats exactly.</summary>
    public bool IsFixedStep => ScriptPath is not null || Frames is not null || Seconds is not null;
}
