using System.Numerics;
using Engine.SoftBody;
using JellySandbox;
using Raylib_cs;

SandboxOptions options;
try
{
    options = SandboxOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var world = new JellyWorld();
var camera = new Camera3D(new Vector3(0f, 0.75f, 0f) + CameraOffset, new Vector3(0f, 0.75f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);

Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(960, 720, "Jelly sandbox - R release, S stand, click fire");
Raylib.SetTargetFPS(50);

using var shader = new JellyShader();
using var skin = new SkinMesh(new JellySkin(JellyWorld.Blueprint));
var material = Raylib.LoadMaterialDefault();
material.Shader = shader.Shader;
var ground = Raylib.GenMeshCube(JellyWorld.GroundHalfExtents.X * 2f, JellyWorld.GroundHalfExtents.Y * 2f, JellyWorld.GroundHalfExtents.Z * 2f);
var ballMesh = Raylib.GenMeshSphere(Ball.Radius, 16, 16);

var jellyBlue = new Color(40, 120, 255, 255);
var groundGreen = new Color(120, 205, 120, 255);
var ballOrange = new Color(255, 150, 40, 255);

for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
{
    if (Raylib.IsKeyPressed(KeyboardKey.R) || frame == options.ReleaseAt)
    {
        world.Hold(false);
    }

    if (Raylib.IsKeyPressed(KeyboardKey.S) || frame == options.StandAt)
    {
        world.Hold(true);
    }

    if (Raylib.IsMouseButtonPressed(MouseButton.Left))
    {
        var ray = Raylib.GetScreenToWorldRay(Raylib.GetMousePosition(), camera);
        world.Fire(ray.Position, ray.Position + ray.Direction);
    }
    else if (frame == options.FireAt)
    {
        world.Fire(camera.Position, world.Body.GetGroupCentre(JellyWorld.Blueprint.GetGroup(HumanoidBlueprint.Chest)));
    }

    world.Step();
    skin.Update(world.Body);
    var hips = world.Body.GetGroupCentre(JellyWorld.Blueprint.GetGroup(HumanoidBlueprint.Hips));
    camera.Target = Vector3.Lerp(camera.Target, hips with { Y = MathF.Max(0.4f, hips.Y * 0.8f) }, 0.1f);
    camera.Position = camera.Target + CameraOffset;
    shader.SetView(camera.Position);

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(110, 190, 255, 255), new Color(235, 245, 255, 255));
    Raylib.BeginMode3D(camera);

    shader.SetGloss(0.15f);
    MaterialColour.SetAlbedo(material, groundGreen);
    Raylib.DrawMesh(ground, material, Matrix4x4.CreateTranslation(0f, -JellyWorld.GroundHalfExtents.Y, 0f));

    shader.SetGloss(1f);
    MaterialColour.SetAlbedo(material, jellyBlue);
    skin.Draw(material);

    if (world.Ball is { } ball)
    {
        MaterialColour.SetAlbedo(material, ballOrange);
        Raylib.DrawMesh(ballMesh, material, Matrix4x4.CreateTranslation(ball.Position));
    }

    Raylib.EndMode3D();
    Raylib.DrawText("R release   S stand up   click fire", 12, 12, 20, Color.DarkBlue);
    Raylib.EndDrawing();

    if (frame == options.Frames)
    {
        if (options.ScreenshotPath is { } path)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }

        break;
    }
}

Raylib.UnloadMesh(ground);
Raylib.UnloadMesh(ballMesh);
Raylib.CloseWindow();
return 0;

internal static partial class Program
{
    private static readonly Vector3 CameraOffset = new(1.5f, 0.9f, 2.4f);
}
