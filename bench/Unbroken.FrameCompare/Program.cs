using Unbroken.FrameCompare;

// "draw" and "draw-level" are the plain raylib programs; "compare" runs the first beside the
// game's dense editor, "compare-level" the second beside the game on its largest level;
// "compare-selection" the game's level selection beside its largest level; "compare-rules" runs
// the game on that level with and without the segment rules; "frame-level" writes that level's
// figure into a folder, for draw-level run by hand.
return args switch
{
    ["draw", .. var rest] => BareDenseFrame.Run(rest),
    ["draw-level", var figure, .. var rest] => BareLevelFrame.Run(figure, rest),
    ["compare-level", .. var rest] => LevelComparison.Run(rest),
    ["compare-selection", .. var rest] => SelectionComparison.Run(rest),
    ["compare-rules", .. var rest] => RulesComparison.Run(rest),
    ["frame-level", var folder, .. var rest] => LevelComparison.Write(Directory.CreateDirectory(folder).FullName, rest) is var (_, file) ? Report(file) : 1,
    ["compare", .. var rest] => Comparison.Run(rest),
    _ => Comparison.Run(args),
};

static int Report(string file)
{
    Console.WriteLine(file);
    return 0;
}
