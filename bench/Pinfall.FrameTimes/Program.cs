// Run: xvfb-run -a dotnet run -c Release --project bench/Pinfall.FrameTimes -- [LEVEL] [FRAMES]
return Pinfall.FrameTimes.FrameTimeHarness.Run(args);
