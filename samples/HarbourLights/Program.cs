using Engine.Hosting;
using Engine.Physics;
using Engine.Platform;
using Engine.UI;
using HarbourLights;

// Everything the engine needs to know of this program, given at start-up: no engine edit makes it this program.
DataDirectory.FolderName = "harbour-lights";
AppFacts.BundleIdentifier = "org.example.harbourlights";
LayerMask.NameLayer(HarbourScene.WaterLayer, "Water");
LayerMask.NameLayer(HarbourScene.BuoyLayer, "Buoy");
UiFont.RegisterDefault("fonts/DejaVuSansMono.ttf", "fonts/DejaVuSansMono-Bold.ttf");

return new CommandLine("HarbourLights")
    .WithRunOptions()
    .Run(args, line => WindowRun.Scene(line, HarbourScene.Title, HarbourScene.Build));
