/*
 * Builds a demo scene entirely in code. Register only hands the host a callback; when the scene
 * loads, Build sets the lighting, adds the camera, then the world, the effects and the UI, and
 * finally the music. Lighting has to come first because Shadow reads the sun direction to place
 * its spots. Positions are hand-tuned literals that depend on each other: shadows, fire, label and
 * bullet repeat the coordinates of the props they belong to, so moving one prop means moving its
 * companions. The slider and buttons act on the host's audio through closures.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game;
using Game.Presentation;
using Game.Presentation.Sounds;

namespace Desktop.Showcase;

/// <summary>
/// A scene that shows what the renderer and UI toolkit can do at once: lit primitives under fog and a sky gradient,
/// an outlined figure, a trail, particles, 3D text and a UI panel with buttons, a slider and a result title.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// SceneSetup compares the requested scene with this index and loads the showcase by it.
    /// </summary>
    public const int BuildIndex = SceneTable.Showcase;
    public const string Name = "Showcase";

    /// <summary>
    /// The callback ignores its scene argument, since Build creates its objects through the host.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, scene => Build(host));

    /// <summary>The house look: blue-to-peach sky, matching fog, warm sun. Previews use it too.</summary>
    public static void ApplyHouseLighting(RenderSettings env)
    {
        env.SetSkyGradient(Color.FromHex("#2E6FD8"), Color.FromHex("#F6D7B0"));
        env.fog = true;
        // Fog takes the sky's lower colour so distant objects melt into the horizon. It is read
        // back from the settings, so the gradient must be set first.
        env.fogColor = env.skyBottom;
        env.fogStartDistance = 9f;
        // The camera stands at z -3.5, so the last pillars, at z 44 and 47, lie beyond this
        // distance and are lost in the fog.
        env.fogEndDistance = 42f;
        env.ambientLight = Color.FromHex("#7C8096");
        env.sunColor = Color.FromHex("#FFF1DC");
        // The direction in which the light travels, hence the negative Y. Shadow divides by that Y
        // and uses X and Z to push the spots away from the sun.
        env.sunDirection = Vector3.Normalize(new Vector3(0.55f, -0.8f, 0.45f));
    }

    public static void Build(GameHost host)
    {
        ApplyHouseLighting(host.Render.Settings);

        GameObject camGo = host.CreateObject("Main Camera");
        // High and pitched down, so the action sits in the upper half above the result panel.
        camGo.transform.position = new Vector3(0f, 4.4f, -3.5f);
        camGo.transform.localEulerAngles = new Vector3(19f, 0f, 0f);
        camGo.AddComponent<Camera>().fieldOfView = 60f;

        BuildWorld(host);
        BuildEffects(host);
        BuildUi(host);

        GameObject audio = host.CreateObject("Music");
        AudioSource music = audio.AddComponent<AudioSource>();
        music.clip = SoundSet.Clip(host.Audio.Clips, MusicMood.Menu);
        music.loop = true;
        music.volume = 0.4f;
        music.Play(); // awake has already run by the time the clip is set
    }

    /// <summary>
    /// Creates one object with a single mesh and material. Position is the middle of the shape, so
    /// for a prop on the ground a box sits at half its Y scale (crate A: 1.2 high at 0.6), while
    /// the cylinders and capsules sit at their full Y scale (barrel: 0.65 at 0.65).
    /// </summary>
    private static MeshRenderer Prop(GameHost host, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Material mat, Vector3 euler = default)
    {
        GameObject go = host.CreateObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = mat;
        return r;
    }

    private static void BuildWorld(GameHost host)
    {
        var ground = new Material(Color.FromHex("#E9C79A"), "Ground");
        var path = new Material(Color.FromHex("#D9AE7E"), "Path");
        var crate = new Material(Color.FromHex("#F08A3C"), "Crate") { smoothness = 0f };
        var teal = new Material(Color.FromHex("#2BB3A3"), "Teal");
        var stone = new Material(Color.FromHex("#B9B2C8"), "Stone") { smoothness = 0.3f };
        var barrel = new Material(Color.FromHex("#D8363C"), "Barrel");
        barrel.SetColor(Material.ColorTint, new Color(1f, 0.92f, 0.92f));

        Prop(host, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 20), new Vector3(80, 1, 80), ground);
        // Lifted 0.01 above the ground, because two planes at the same height would flicker
        // through each other.
        Prop(host, "Path", PrimitiveShape.Plane, new Vector3(0, 0.01f, 20), new Vector3(3.2f, 1, 80), path);

        // Cover on both sides of the lane.
        Prop(host, "Crate A", PrimitiveShape.Box, new Vector3(-2.7f, 0.6f, 9.5f), new Vector3(1.2f, 1.2f, 1.2f), crate, new Vector3(0, 18, 0));
        // Stands on crate A: that one's top is at 1.2, plus half of 0.7 gives 1.55.
        Prop(host, "Crate B", PrimitiveShape.Box, new Vector3(-2.6f, 1.55f, 9.6f), new Vector3(0.7f, 0.7f, 0.7f), crate, new Vector3(0, -12, 0));
        Prop(host, "Barrel", PrimitiveShape.Cylinder, new Vector3(2.5f, 0.65f, 10.5f), new Vector3(0.9f, 0.65f, 0.9f), barrel);
        Prop(host, "Ball", PrimitiveShape.Sphere, new Vector3(1.7f, 0.45f, 8.6f), new Vector3(0.9f, 0.9f, 0.9f), teal);
        Prop(host, "Capsule", PrimitiveShape.Capsule, new Vector3(-1.4f, 0.8f, 13.5f), new Vector3(0.7f, 0.8f, 0.7f), teal);

        // Each spot repeats the X and Z of its caster with Y 0, followed by the spot's size and
        // the caster's height. The last one belongs to the enemy created further down.
        Shadow(host, new Vector3(-2.7f, 0, 9.5f), 2.2f, 1.2f);
        Shadow(host, new Vector3(2.5f, 0, 10.5f), 1.5f, 1.1f);
        Shadow(host, new Vector3(1.7f, 0, 8.6f), 1.3f, 0.6f);
        Shadow(host, new Vector3(-1.4f, 0, 13.5f), 1.1f, 1f);
        Shadow(host, new Vector3(0.2f, 0, 11.5f), 1.6f, 0.8f);

        // Pillars fading into the fog.
        for (int i = 0; i < 6; i++)
        {
            // Left pillars stand at z 14, 20 and so on to 44; the right ones are 3 further back,
            // so the two sides alternate.
            float z = 14f + i * 6f;
            Prop(host, $"Pillar L{i}", PrimitiveShape.Box, new Vector3(-4.2f, 2f, z), new Vector3(1f, 4f, 1f), stone);
            Prop(host, $"Pillar R{i}", PrimitiveShape.Cylinder, new Vector3(4.2f, 2f, z + 3f), new Vector3(1f, 2f, 1f), stone);
        }

        // The target: a figure built of parts, outlined as if aimed at.
        GameObject enemy = host.CreateObject("Enemy");
        enemy.transform.position = new Vector3(0.2f, 0f, 11.5f);
        // Turns the figure's forward axis, where the gun points, towards the camera with a slight
        // angle.
        enemy.transform.localEulerAngles = new Vector3(0, 200, 0);
        enemy.transform.localScale = new Vector3(1.25f, 1.25f, 1.25f);
        MeshRenderer body = enemy.AddComponent<MeshRenderer>();
        // The object has no shape of its own; all that is seen comes from the parts list.
        body.shape = PrimitiveShape.None;
        // The parts pick a material by its index here: 1 for the head, 2 for the gun, and 0 for
        // the others. Reordering the array recolours the figure.
        body.sharedMaterials = new[]
        {
            new Material(Color.FromHex("#3C4A8C"), "Suit"),
            new Material(Color.FromHex("#F2C29B"), "Skin"),
            new Material(Color.FromHex("#2A2A30"), "Gun") { smoothness = 0f },
        };
        body.parts.Add(new MeshPart(PrimitiveShape.Capsule, new Vector3(0, 1.05f, 0), new Vector3(0.7f, 0.5f, 0.5f)));
        // The legs mirror each other at X plus and minus 0.17. Y equals the Y scale, as with the
        // capsule prop, which puts the feet at the object's origin on the ground.
        body.parts.Add(new MeshPart(PrimitiveShape.Capsule, new Vector3(-0.17f, 0.38f, 0), new Vector3(0.24f, 0.38f, 0.24f)));
        body.parts.Add(new MeshPart(PrimitiveShape.Capsule, new Vector3(0.17f, 0.38f, 0), new Vector3(0.24f, 0.38f, 0.24f)));
        body.parts.Add(new MeshPart(PrimitiveShape.Sphere, new Vector3(0, 1.83f, 0), new Vector3(0.52f, 0.52f, 0.52f), 1));
        body.parts.Add(new MeshPart(PrimitiveShape.Capsule, new Vector3(0.42f, 1.15f, 0.25f), new Vector3(0.2f, 0.3f, 0.2f), 0, new Vector3(70, 0, 0)));
        body.parts.Add(new MeshPart(PrimitiveShape.Box, new Vector3(0.45f, 1.2f, 0.7f), new Vector3(0.12f, 0.2f, 0.55f), 2));
        Outline outline = enemy.AddComponent<Outline>();
        outline.outlineColor = Color.FromHex("#FFE14D");
        outline.outlineWidth = 7f;

        GameObject label = host.CreateObject("Hit Text");
        label.transform.position = new Vector3(0.2f, 3.6f, 11.5f);
        TextMesh tm = label.AddComponent<TextMesh>();
        tm.text = "重击";
        tm.characterSize = 1.1f;
        tm.color = Color.white;
        tm.gradient = new VerticalGradient(Color.FromHex("#FFF36B"), Color.FromHex("#FF6A1A"));
        tm.outlineWidth = 0.07f;
        tm.outlineColor = Color.FromHex("#5A1A00E6");
        // Bobbing takes its rest height in Start, so the label must be in place by then. It swings
        // between 3.48 and 3.72.
        label.AddComponent<Bobbing>().amplitude = 0.12f;
    }

    /// <summary>
    /// Made on first use, then shared by every spot and kept when the scene is built again.
    /// </summary>
    private static Sprite? _shadow;

    /// <summary>A soft dark spot on the ground that seats an object in the scene.</summary>
    private static void Shadow(GameHost host, Vector3 at, float size, float height)
    {
        // Shifted away from the sun by the height of what casts it.
        Vector3 sun = host.Render.Settings.sunDirection;
        // Moves the spot to where the middle of the caster's height would throw its shadow. For
        // height 1.2 and the house sun that is 0.6 * 0.55 / 0.8 = 0.41 in X and 0.34 in Z. With
        // the sun near or below the horizon the shift would grow huge or flip, so the spot stays
        // underneath.
        if (sun.Y < -0.1f) at += new Vector3(sun.X, 0, sun.Z) * (height * 0.5f / -sun.Y);
        _shadow ??= new Sprite(Texture2D.Generate(64, 64, "Blob Shadow", (u, v) =>
        {
            // Distance from the middle, scaled to reach 1 at the edges. The corners exceed 1, and
            // the clamp makes them fully transparent, which leaves a round spot.
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = MathEx.Clamp01(1f - d);
            // Squaring softens the rim: alpha is 0.55 in the middle and about 0.14 halfway out.
            return new Color(0.25f, 0.12f, 0.05f, a * a * 0.55f);
        }));
        GameObject go = host.CreateObject("Shadow");
        // Above both the ground at 0 and the path at 0.01, so the spot does not flicker against
        // either.
        go.transform.position = at + new Vector3(0, 0.02f, 0);
        go.transform.localEulerAngles = new Vector3(90, 0, 0);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = _shadow;
        // The spot must keep the flat rotation set above instead of turning to the camera.
        r.faceCamera = false;
        r.size = new Vector2(size, size);
    }

    private static void BuildEffects(GameHost host)
    {
        // A bullet circling in front of the figure, leaving its trail.
        GameObject bullet = host.CreateObject("Bullet");
        MeshRenderer br = bullet.AddComponent<MeshRenderer>();
        br.shape = PrimitiveShape.Sphere;
        br.sharedMaterial = new Material(Color.FromHex("#FFF6C8"), "Bullet") { emission = Color.FromHex("#FFB13A") };
        bullet.transform.localScale = new Vector3(0.24f, 0.24f, 0.24f);
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 0.7f;
        trail.startWidth = 0.26f;
        trail.endWidth = 0f;
        trail.startColor = Color.FromHex("#FF7A2AF0");
        trail.endColor = Color.FromHex("#FF2A5A00");
        trail.minVertexDistance = 0.03f;
        // Orbit sets the position on each update, so the bullet gets none here. One loop takes 2π
        // / 2.3, about 2.7 seconds, and the 0.7 second trail covers roughly a quarter of it.
        Orbit orbit = bullet.AddComponent<Orbit>();
        // With the radius below, Z runs from 9 to 11.4, which keeps the bullet on the camera's
        // side of the figure's centre at 11.5.
        orbit.centre = new Vector3(0.2f, 1.5f, 10.2f);
        orbit.radius = new Vector3(1.9f, 0.6f, 1.2f);
        orbit.speed = 2.3f;

        // Flames and sparks on the barrel.
        GameObject fire = host.CreateObject("Fire");
        // Just above the barrel, whose top is at 1.3.
        fire.transform.position = new Vector3(2.5f, 1.35f, 10.5f);
        // Pitches the forward axis straight up. The sparks are created under this transform and so
        // share the direction.
        fire.transform.localEulerAngles = new Vector3(-90, 0, 0);
        ParticleSystem flames = fire.AddComponent<ParticleSystem>();
        flames.rateOverTime = 45;
        flames.startLifetimeMin = 0.5f; flames.startLifetimeMax = 0.9f;
        flames.startSpeedMin = 0.8f; flames.startSpeedMax = 1.6f;
        flames.startSizeMin = 0.45f; flames.startSizeMax = 0.7f;
        flames.startColor = Color.FromHex("#FFC2408C");
        flames.startColor2 = Color.FromHex("#FF5A1A8C");
        flames.endColor = new Color(0.9f, 0.2f, 0.1f, 0f);
        flames.endSizeMultiplier = 0.3f;
        flames.spreadAngle = 18f;
        flames.shapeRadius = 0.2f;
        flames.additive = true;
        flames.randomSeed = 7;

        GameObject sparksGo = host.CreateObject("Sparks", fire.transform);
        sparksGo.transform.localPosition = Vector3.Zero;
        ParticleSystem sparks = sparksGo.AddComponent<ParticleSystem>();
        // With no steady rate, the sparks come only from the burst of 14 at time 0.
        sparks.rateOverTime = 0;
        sparks.duration = 0.8f;
        sparks.bursts.Add(new ParticleBurst(0f, 14));
        sparks.startLifetimeMin = 0.6f; sparks.startLifetimeMax = 1.1f;
        sparks.startSpeedMin = 2.5f; sparks.startSpeedMax = 4.5f;
        sparks.startSizeMin = 0.06f; sparks.startSizeMax = 0.1f;
        sparks.startColor = Color.FromHex("#FFF2B0");
        sparks.endColor = new Color(1f, 0.5f, 0.2f, 0f);
        sparks.gravityModifier = 0.6f;
        sparks.spreadAngle = 50f;
        sparks.additive = true;
        sparks.randomSeed = 11;
    }

    private static void BuildUi(GameHost host)
    {
        Canvas canvas = Ui.CreateCanvas(host, "Canvas");

        // Top bar: mission and money.
        Text mission = Ui.CreateText(canvas, "Mission", "任务 3", 56, Color.white, TextAnchor.MiddleLeft);
        // The arguments are anchor, offset and size, with an optional pivot last. Canvas Y grows
        // upwards, so a negative Y offset from a top anchor moves down into the screen.
        mission.rectTransform.Place(new Vector2(0, 1), new Vector2(56, -60), new Vector2(500, 90));
        mission.outlineWidth = 3f;
        Image coinBg = Ui.CreateImage(canvas, "Money", new Color(0, 0, 0, 0.35f), 45);
        // The corner radius of 45 is half the height of 90, which gives fully rounded ends.
        coinBg.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -52), new Vector2(330, 90));
        Text money = Ui.CreateText(coinBg, "Amount", "<sprite=0> 1,250", 54, Color.white);
        money.rectTransform.Stretch(10, 10, 0, 0);

        // A star that fills clockwise, like a reward timer.
        Image starBack = Ui.CreateImage(canvas, "Star Back", new Color(0.1f, 0.12f, 0.3f, 0.55f), 0, InlineSprites.Default[1]);
        starBack.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        starBack.preserveAspect = true;
        // A child stretched over the dim star with the same sprite, so the filled part lies
        // exactly on top and the rest shows the dim one.
        Image star = Ui.CreateImage(starBack, "Star", Color.white, 0, InlineSprites.Default[1]);
        star.rectTransform.Stretch();
        star.filled = true;
        star.fillMethod = ImageFillMethod.Radial360;
        // UiDrawer sweeps this as 0.7 of a turn, 252 degrees, in 45 triangles.
        star.fillAmount = 0.7f;

        // Result panel.
        Image panel = Ui.CreateImage(canvas, "Panel", new Color(0.07f, 0.08f, 0.16f, 0.92f), 48);
        // Anchor and pivot are both at the bottom middle, so the panel stands 60 above the
        // canvas's lower edge and its top is at 760.
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(980, 700), new Vector2(0.5f, 0));
        panel.gameObject.AddComponent<CanvasGroup>();

        // Created before the ribbon because items draw in tree order. It sits 12 lower, so only a
        // strip shows below the ribbon.
        Image ribbonShadow = Ui.CreateImage(panel, "Ribbon Shadow", Color.FromHex("#B24A0C"), 40);
        ribbonShadow.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(780, 150), new Vector2(0.5f, 0.5f));
        Image ribbon = Ui.CreateImage(panel, "Ribbon", Color.FromHex("#FF8F1F"), 40);
        ribbon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(780, 150), new Vector2(0.5f, 0.5f));
        Text title = Ui.CreateText(ribbon, "Title", "关卡完成!", 100, Color.white);
        title.rectTransform.Stretch();
        title.gradient = new VerticalGradient(Color.white, Color.FromHex("#FFE57A"));
        title.outlineWidth = 6f;
        title.outlineColor = Color.FromHex("#7A2A00F0");

        RectTransform stats = Ui.CreateRect(panel, "Stats");
        // The height fits the rows exactly: three of 66 plus two gaps of 14 make 226. Another row
        // needs 80 more.
        stats.Place(new Vector2(0.5f, 1), new Vector2(0, -105), new Vector2(880, 226), new Vector2(0.5f, 1));
        VerticalLayoutGroup rows = stats.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 14;
        rows.childControlWidth = rows.childControlHeight = true;
        rows.childForceExpandWidth = true;
        StatRow(stats, "多杀 X3", "<color=#FFD34A><sprite=1><sprite=1><sprite=1></color>");
        StatRow(stats, "<sprite=4> 爆头", "<color=#7CF29A>+60</color>");
        StatRow(stats, "奖励", "<sprite=0> <color=#FFD34A>120</color>");

        Text volumeLabel = Ui.CreateText(panel, "Volume Label", "音乐", 44, new Color(1, 1, 1, 0.8f), TextAnchor.MiddleLeft);
        volumeLabel.rectTransform.Place(new Vector2(0, 0), new Vector2(70, 250), new Vector2(160, 80), new Vector2(0, 0.5f));
        Slider slider = Ui.CreateSlider(panel, "Volume", new Color(1, 1, 1, 0.18f), Color.FromHex("#46D07A"), Color.white, 0.7f);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(240, 250), new Vector2(670, 90), new Vector2(0, 0.5f));
        // Changes the host's volume, not that of the music source, which keeps its own 0.4.
        slider.onValueChanged.AddListener(v => host.Audio.volume = v);

        RectTransform buttons = Ui.CreateRect(panel, "Buttons");
        buttons.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(880, 130), new Vector2(0.5f, 0));
        // The group sizes and places both buttons, so neither gets a Place call.
        HorizontalLayoutGroup row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 30;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = true;
        AudioClip? click = SoundSet.Clip(host.Audio.Clips, Sfx.UiTap);
        GameObject sfx = host.CreateObject("UI Sound");
        // Both buttons share this source, and PlayOneShot lets a quick second tap sound over the
        // first.
        AudioSource source = sfx.AddComponent<AudioSource>();
        Button refuse = Ui.CreateButton(buttons, "Refuse", "不,谢谢", new Color(1, 1, 1, 0.14f), () => source.PlayOneShot(click), 50, 40);
        Button take = Ui.CreateButton(buttons, "Take", "<sprite=2> 收下", Color.FromHex("#2FBF5F"), () => source.PlayOneShot(click), 60, 40);
        // The lookup relies on CreateButton putting a Text under the button; without one this line
        // would throw.
        refuse.GetComponentInChildren<Text>()!.color = new Color(1, 1, 1, 0.75f);
        take.GetComponentInChildren<Text>()!.outlineWidth = 2f;
    }

    private static void StatRow(RectTransform parent, string left, string right)
    {
        Image row = Ui.CreateImage(parent, "Row", new Color(1, 1, 1, 0.07f), 20);
        // The group in BuildUi controls child heights and takes this value for the row, so it must
        // agree with the height given to the stats block.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 66;
        // Both texts span the whole row and differ only in alignment, so long ones would run into
        // each other.
        Text l = Ui.CreateText(row, "Name", left, 46, Color.white, TextAnchor.MiddleLeft);
        l.rectTransform.Stretch(30, 30, 0, 0);
        Text r = Ui.CreateText(row, "Value", right, 46, Color.white, TextAnchor.MiddleRight);
        r.rectTransform.Stretch(30, 30, 0, 0);
    }
}
