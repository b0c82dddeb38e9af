using CrowdForge.App;

// The game's launch, phase by phase: options, data folder, world, play, finish (see Launch).
using var launch = new Launch(args);
return launch.Run();
