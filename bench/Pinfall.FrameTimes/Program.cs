// Run: xvfb-run -a dotnet run -c Release --project bench/Pinfall.FrameTimes -- [LEVEL] [FRAMES] [whole]
//  or: dotnet run -c Release --project bench/Pinfall.FrameTimes -- changes [COUNT]
return args is ["changes", .. var rest]
    ? Pinfall.FrameTimes.LevelChanges.Run(rest)
    : Pinfall.FrameTimes.FrameTimeHarness.Run(args);
