using Engine;

namespace Game.Tests.Support;

/// <summary>
/// An assets folder of the test's own: a small catalogue (one kind of each, with the values the checks read) and
/// whatever level files the test writes. The engine's resources look here until it is disposed.
/// </summary>
internal sealed class AssetsFixture : IDisposable
{
    private readonly string _previousRoot = Resources.AssetsRoot;

    public AssetsFixture()
    {
        Root = Directory.CreateTempSubdirectory("flow-assets-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "catalogue"));
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        WriteCatalogue("characters", """{ "player": { "color": "#2F8CFF" }, "enemy": { "color": "#FF4A4A" } }""");
        WriteCatalogue("guns", """{ "pistol": { "projectile": "bullet" } }""");
        WriteCatalogue("projectiles", """{ "bullet": { "speed": 30 } }""");
        WriteCatalogue("obstacles", """
            {
              "hammer": { "model": "hammer", "motion": "pendulum", "animationDuration": 2 },
              "slider": { "model": "block", "motion": "cylinder", "cylinderMovement": "horizontal", "targetValue": 2 }
            }
            """);
        WriteCatalogue("medkits", """{ "medkit": { "healAmount": 40 } }""");
        File.Copy(Path.Combine(_previousRoot, "catalogue", "wardrobe.json"), Path.Combine(Root, "catalogue", "wardrobe.json"));
        Resources.AssetsRoot = Root;
    }

    public string Root { get; }

    public void WriteCatalogue(string name, string json) => File.WriteAllText(Path.Combine(Root, "catalogue", name + ".json"), json);

    public void WriteLevel(string name, string json) => File.WriteAllText(Path.Combine(Root, "Levels", "Level_" + name + ".json"), json);

    public void Dispose()
    {
        Resources.AssetsRoot = _previousRoot;
        Directory.Delete(Root, recursive: true);
    }
}
