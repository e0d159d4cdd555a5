using Unbroken.FrameCompare;

// "draw FIGURE" is the plain raylib program for a frame the game was framed in ("draw-level" is
// the same); "compare" runs it beside the game's dense editor, "compare-level" beside the game
// on its largest level; "frame-dense DIR" and "frame-level DIR" write those frames into a folder,
// for the plain program run by hand; "compare-selection" runs the game's level selection beside
// its largest level; "compare-rules" the game on that level with and without the segment rules.
return args switch
{
    ["draw" or "draw-level", var figure, .. var rest] => BareFrame.Run(figure, rest),
    ["compare-level", .. var rest] => LevelComparison.Run(rest),
    ["compare-selection", .. var rest] => SelectionComparison.Run(rest),
    ["compare-rules", .. var rest] => RulesComparison.Run(rest),
    ["frame-level", var folder, .. var rest] => LevelComparison.Size(rest) is { } size ? Report(LevelComparison.Write(Folder(folder), size).File) : 2,
    ["frame-dense", var folder, .. var rest] => LevelComparison.Size(rest) is { } size ? Report(DenseComparison.Write(Folder(folder), size).File) : 2,
    ["compare", .. var rest] => DenseComparison.Run(rest),
    _ => DenseComparison.Run(args),
};

static string Folder(string folder) => Directory.CreateDirectory(folder).FullName;

static int Report(string file)
{
    Console.WriteLine(file);
    return 0;
}
