using Unbroken.FrameCompare;

// "draw" is the plain raylib program; "compare" runs it and the game's dense editor in turn.
return args.Length > 0 && args[0] == "draw" ? BareDenseFrame.Run(args[1..]) : Comparison.Run(args.Length > 0 && args[0] == "compare" ? args[1..] : args);
