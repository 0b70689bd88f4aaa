using System.Numerics;

namespace Engine.Rendering;

/// <summary>A camera the world is drawn from: its object's pose, a vertical field of view and clip distances.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Distance in world units to the near clip plane.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance in world units to the far clip plane.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in RenderScene.Current.Cameras)
            {
                if (camera.GameObject.Tag == MainCameraTag)
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>The ray from the camera through a screen pixel (origin at the bottom-left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ViewMath.ScreenPointToRay(screenPoint, ScreenSize, Transform.Position, Transform.Rotation, FieldOfView);

    /// <summary>The screen pixel of a world point in x and y, and its depth in front of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) =>
        ViewMath.WorldToScreenPoint(worldPoint, ScreenSize, Transform.Position, Transform.Rotation, FieldOfView);

    /// <summary>Makes the camera available for drawing and as a main-camera candidate.</summary>
    protected internal override void OnEnable() => RenderScene.Current.Cameras.Add(this);

    /// <summary>Withdraws the camera from drawing.</summary>
    protected internal override void OnDisable() => RenderScene.Current.Cameras.Remove(this);

    private static Vector2 ScreenSize => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
}
