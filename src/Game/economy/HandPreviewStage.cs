using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Economy;

/// <summary>
/// The scene a hand skin's shop picture is taken in: the hand rig turned three-quarters and tilted across the
/// picture, lit from the upper left with a cool fill, on a clear background, seen by a narrow camera.
/// </summary>
public static class HandPreviewStage
{
    /// <summary>Changes whenever the staging changes, so pictures cached before are taken again.</summary>
    public const int Version = 1;

    public static readonly Vector3 RigEuler = new(-12f, -25f, -30f);
    public static readonly Vector3 CameraPosition = new(0f, -0.03f, -0.92f);
    public static readonly Vector3 LookAt = new(0.01f, -0.045f, 0f);
    public const float FieldOfView = 30f;
    public const float OutlineScale = 4f;

    /// <summary>Everything above as text, for the pictures' fingerprint.</summary>
    public static string Describe() => $"{Version}|{RigEuler}|{CameraPosition}|{LookAt}|{FieldOfView}|{OutlineScale}";

    /// <summary>Builds the stage with the rig wearing <paramref name="skin"/>; returns the rig's copy.</summary>
    public static GameObject Build(Scene scene, GameObject rigTemplate, SkinHand skin)
    {
        RenderSettings s = scene.Host.Render.Settings;
        s.fog = false;
        s.SetSkyGradient(Color.clear, Color.clear);
        s.sunDirection = Vector3.Normalize(new Vector3(0.55f, -0.7f, 0.6f));
        s.sunColor = new Color(1f, 0.97f, 0.92f);
        s.sunIntensity = 1.05f;
        s.ambientLight = new Color(0.55f, 0.58f, 0.7f);

        GameObject cam = scene.Host.CreateObject("PreviewCamera");
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(LookAt);
        cam.AddComponent<Camera>().fieldOfView = FieldOfView;

        GameObject rig = scene.Host.Instantiate(rigTemplate, null);
        rig.transform.rotation = MathEx.Euler(RigEuler);
        foreach (SkinEffect effect in rig.GetComponentsInChildren<SkinEffect>(true)) effect.ApplySkin(skin);
        // Rims are as wide as on a full screen; the picture is a fraction of one, so they would all but vanish.
        foreach (Outline o in rig.GetComponentsInChildren<Outline>(true)) o.outlineWidth *= OutlineScale;
        return rig;
    }
}
