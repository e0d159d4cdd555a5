using Unbroken.FrameCompare;

// "draw" and "draw-level" are the plain raylib programs; "compare" runs the first beside the
// game's dense editor, "compare-level" the second beside the game on its largest level;
// "compare-rules" runs the game on that level with and without the segment rules.
return args switch
{
    ["draw", .. var rest] => BareDenseFrame.Run(rest),
    ["draw-level", var figure, .. var rest] => BareLevelFrame.Run(figure, rest),
    ["compare-level", .. var rest] => LevelComparison.Run(rest),
    ["compare-rules", .. var rest] => RulesComparison.Run(rest),
    ["compare", .. var rest] => Comparison.Run(rest),
    _ => Comparison.Run(args),
};
