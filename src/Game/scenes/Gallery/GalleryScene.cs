/*
 * Builds the gallery scene entirely from code. Register hands Build to the SceneManager, and Build
 * creates a root object with a GalleryController, then the room, then the interface. The
 * controller is the link between the two halves: BuildWorld stores the light, flash, sounds and
 * textures in it, and BuildInterface reads the textures and the light from it and adds the labels
 * and the slider. The language panel stands apart and takes its rows from a text file through
 * LoadSamples.
 */
namespace Bonewave.Game;

/// <summary>
/// "Gallery": a review and test scene. The content toolkit's meshes on turning pedestals under the game's light,
/// its textures as swatches, an effect billboard, a panel with a working button and slider, and one line per
/// interface language with a real sentence in each. Start it with --scene Gallery.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const string CanvasName = "GalleryCanvas";

    public static void Register() => SceneManager.Register(Name, Build);

    static readonly Color Panel = new(0.055f, 0.06f, 0.075f, 0.86f);
    static readonly Color Accent = new(0.93f, 0.62f, 0.22f, 1f);
    static readonly Color Dim = new(0.62f, 0.64f, 0.68f, 1f);
    static readonly Color Ink = new(0.95f, 0.93f, 0.89f, 1f);
    /// <summary>
    /// Used for both the fog and the camera background, so distant surfaces fade into the same
    /// colour that lies behind them.
    /// </summary>
    static readonly Color Backdrop = new(0.075f, 0.085f, 0.11f, 1f);

    static void Build()
    {
        var root = new GameObject("Gallery");
        var ctrl = root.AddComponent<GalleryController>();

        // The world must come first: the interface lays out ctrl.textures and starts its slider
        // from ctrl.sun, and both are set in BuildWorld.
        BuildWorld(root.transform, ctrl);
        BuildInterface(ctrl);
    }

    // ---- the 3D room ----

    static void BuildWorld(Transform root, GalleryController ctrl)
    {
        RenderSettings.ambientLight = new Color(0.34f, 0.36f, 0.42f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Backdrop;
        // The back wall lies about 13 units from the camera in depth, just past the start of the
        // fog, so it is tinted slightly while the exhibits stay clear.
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 34f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(root, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 42f;
        cam.backgroundColor = Backdrop;
        camGo.transform.position = new Vector3(2.0f, 3.1f, 8.4f);
        // LookRotation takes a direction, so the position is subtracted from the point to look at.
        // The position must be set before this line.
        camGo.transform.rotation = Quat.LookRotation(new Vector3(1.15f, 0.95f, -0.4f) - camGo.transform.position);
        camGo.AddComponent<AudioListener>();

        var sun = new GameObject("Sun");
        sun.transform.SetParent(root, false);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.93f, 0.82f, 1f);
        // Also the starting value of the sun slider, so it should stay within the slider's range
        // of 0 to 2.
        light.intensity = 1.1f;
        sun.transform.rotation = Quat.LookRotation(new Vector3(-0.45f, -0.8f, -0.55f));
        ctrl.sun = light;

        var assets = GalleryAssets.Create();
        Solid(root, "Floor", assets.Floor, new Material(new Color(0.85f, 0.83f, 0.8f), assets.FloorTexture), new Vector3(0, 0, -2));
        Solid(root, "Back Wall", assets.Wall, new Material(new Color(0.62f, 0.58f, 0.56f), assets.WallTexture), new Vector3(0, 2.5f, -4.6f));

        // two staggered rows of pedestals, an exhibit turning on each; the effects stand on the last one
        var pedestalMat = new Material(new Color(0.7f, 0.7f, 0.72f), assets.PedestalTexture);
        int n = assets.Exhibits.Count;
        // Even places stand in the front row and odd ones in the back. The step of 0.95 leaves a
        // gap of 0.13 in x between pedestals 0.82 wide. With five exhibits the effects get i = 5,
        // which is x 0.9 in the back row.
        Vector3 Spot(int i) => new(-3.85f + i * 0.95f, 0, i % 2 == 0 ? 0.9f : -1.1f);
        for (int i = 0; i < n; i++)
        {
            var at = Spot(i);
            // The pedestals share one material, so a change to it shows on all of them.
            Solid(root, "Pedestal " + (i + 1), assets.Pedestal, pedestalMat, at + new Vector3(0, 0.35f, 0));
            var (name, mesh, mat, height) = assets.Exhibits[i];
            // Pedestal top at 0.7, half the exhibit's height, and a gap of 0.05. The crate, 0.62
            // high, is centred at 1.06 and its underside hangs at 0.75. This relies on the mesh
            // being centred on its own origin.
            var item = Solid(root, name, mesh, mat, at + new Vector3(0, 0.7f + height * 0.5f + 0.05f, 0));
            var spin = item.AddComponent<GalleryTurntable>();
            // Each exhibit gets its own speed and starting angle so that they don't turn in step:
            // the first turns at 18 degrees per second from 0, the second at 22 from 37.
            spin.degreesPerSecond = 18f + 4f * i;
            spin.phase = 37f * i;
        }

        // an effect: a glowing ember over the last pedestal and the muzzle flash the button fires
        var fxAt = Spot(n);
        Solid(root, "Pedestal " + (n + 1), assets.Pedestal, pedestalMat, fxAt + new Vector3(0, 0.35f, 0));
        var ember = Billboard(root, "Ember", assets.Glow, new Color(1f, 0.55f, 0.2f, 0.95f), fxAt + new Vector3(0, 1.2f, 0), new Vector2(1.3f, 1.3f));
        ember.gameObject.AddComponent<GalleryPulse>();
        // Placed 0.05 nearer to the camera in z than the ember, so the two billboards don't share
        // a plane.
        var flash = Billboard(root, "Muzzle Flash", assets.Flash, new Color(1f, 0.85f, 0.5f, 1f), fxAt + new Vector3(0, 1.2f, 0.05f), new Vector2(1.8f, 1.8f));
        // Starts hidden; Fire switches it on and the controller's Update switches it off.
        flash.gameObject.SetActive(false);
        ctrl.flash = flash.gameObject;

        var audio = root.gameObject.AddComponent<AudioSource>();
        ctrl.audioSource = audio;
        ctrl.shotClip = assets.Shot;
        ctrl.clickClip = assets.Click;
        // BuildInterface makes one swatch for each of these.
        ctrl.textures = assets.Textures;
    }

    /// <summary>
    /// The position is set after the parent and in world space, so it holds wherever the parent
    /// stands. The object is returned so that the caller can add behaviours to it.
    /// </summary>
    static GameObject Solid(Transform parent, string name, Mesh mesh, Material mat, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return go;
    }

    /// <summary>
    /// Additive blending makes black texels invisible, which is why the glow and flash textures
    /// fade to black at the rim. Each call makes its own material, so the pulse can recolour the
    /// ember without touching the flash.
    /// </summary>
    static MeshRenderer Billboard(Transform parent, string name, Texture2D tex, Color color, Vector3 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.billboard = true;
        r.billboardSize = size;
        r.material = new Material(color, tex) { blend = BlendMode.Additive, unlit = true };
        return r;
    }

    // ---- the interface ----

    static void BuildInterface(GalleryController ctrl)
    {
        var canvas = UiKit.Canvas(CanvasName).transform;

        // title and texture swatches, top left
        var head = UiKit.Rect(canvas, "Header", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -18), new Vector2(560, 170), new Vector2(0, 1)).transform;
        // Positions count from the top left corner with y negative downwards, and they give the
        // centre of the text: x 280 with width 560 starts flush at the header's left edge.
        UiKit.Text(head, "Title", "ASSET GALLERY", 34, new Vector2(0, 1), new Vector2(280, -22), new Vector2(560, 44), TextAnchor.MiddleLeft, Ink).fontStyle = FontStyle.Bold;
        UiKit.Text(head, "Subtitle", "Bonewave content toolkit · meshes, textures and effects under the arena light", 14,
            new Vector2(0, 1), new Vector2(280, -54), new Vector2(560, 22), TextAnchor.MiddleLeft, Dim);
        var swatches = ctrl.textures;
        for (int i = 0; i < swatches.Count; i++)
        {
            // Swatches 64 wide at a step of 74 leave gaps of 10. Seven of them end at 508, within
            // the header's 560; an eighth would end at 582.
            float x = i * 74f;
            var frame = UiKit.Image(head, "Swatch " + swatches[i].name, new Color(1, 1, 1, 0.16f), new Vector2(0, 1), new Vector2(x + 32, -106), new Vector2(64, 64));
            // Decoration takes no pointer hits, so it can't block the controls.
            frame.raycastTarget = false;
            // A picture of 60 in a frame of 64 leaves a border of 2 on each side.
            var img = UiKit.Image(frame.transform, "Picture", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), new Sprite(swatches[i].texture));
            img.raycastTarget = false;
            UiKit.Text(head, "Caption " + swatches[i].name, swatches[i].name.ToUpperInvariant(), 11, new Vector2(0, 1), new Vector2(x + 32, -148), new Vector2(72, 16), TextAnchor.MiddleCenter, Dim);
        }

        BuildControls(canvas, ctrl);
        BuildLanguages(canvas);
    }

    static void BuildControls(Transform canvas, GalleryController ctrl)
    {
        var panel = UiKit.Image(canvas, "Controls", Panel, new Vector2(0, 0), Vector2.Zero, new Vector2(400, 168));
        // Pins the panel's own bottom left corner at 24, 22 from that corner of the canvas, in
        // place of the centred placement that Image gave it.
        panel.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(24, 22), new Vector2(400, 168));
        var p = panel.transform;
        Strip(p, Accent);
        UiKit.Text(p, "Heading", "CONTROLS", 15, new Vector2(0, 1), new Vector2(110, -22), new Vector2(190, 24), TextAnchor.MiddleLeft, Accent).fontStyle = FontStyle.Bold;
        ctrl.fpsAnchor = UiKit.Rect(p, "FpsAnchor", new Vector2(1, 1), new Vector2(-62, -22), new Vector2(110, 24));

        var button = UiKit.Button(p, "FireButton", "Fire a test shot", new Vector2(0, 1), new Vector2(104, -66), new Vector2(176, 40), ctrl.Fire, Accent, 17);
        button.GetComponentInChildren<Text>().color = new Color(0.1f, 0.07f, 0.04f, 1f);
        ctrl.shotsLabel = UiKit.Text(p, "ShotsLabel", "Shots fired: 0", 16, new Vector2(0, 1), new Vector2(300, -66), new Vector2(180, 30), TextAnchor.MiddleLeft, Ink);

        UiKit.Text(p, "SunCaption", "Sun", 15, new Vector2(0, 1), new Vector2(42, -114), new Vector2(60, 24), TextAnchor.MiddleLeft, Dim);
        // The slider opens at the light's present intensity, so building the panel doesn't change
        // the lighting.
        var slider = UiKit.Slider(p, "SunSlider", new Vector2(0, 1), new Vector2(186, -114), new Vector2(220, 10), 0f, 2f, ctrl.sun.intensity, Accent);
        slider.onValueChanged.AddListener(ctrl.SetSun);
        ctrl.sunSlider = slider;
        ctrl.sunLabel = UiKit.Text(p, "SunValue", "", 15, new Vector2(0, 1), new Vector2(340, -114), new Vector2(70, 24), TextAnchor.MiddleLeft, Ink);
        // Called once by hand to fill the label, which was created empty. It must follow the
        // assignment of sunLabel, which SetSun writes to.
        ctrl.SetSun(slider.value);

        UiKit.Text(p, "Keys", "F3 debug overlay   ·   F11 full screen   ·   F12 screenshot", 11, new Vector2(0, 0), new Vector2(200, 16), new Vector2(370, 18), TextAnchor.MiddleCenter, Dim);
    }

    static void BuildLanguages(Transform canvas)
    {
        var samples = LoadSamples();
        const float rowH = 30f, width = 500f;
        // Heading space, the rows and a bottom margin: 18 samples give 596. If the file is missing
        // the list is empty and a panel 56 high remains.
        float height = 48f + samples.Count * rowH + 8f;
        var panel = UiKit.Image(canvas, "Languages", Panel, new Vector2(1, 1), Vector2.Zero, new Vector2(width, height));
        panel.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-18, -16), new Vector2(width, height));
        var p = panel.transform;
        Strip(p, Accent);
        UiKit.Text(p, "Heading", "INTERFACE LANGUAGES", 15, new Vector2(0, 1), new Vector2(140, -24), new Vector2(250, 24), TextAnchor.MiddleLeft, Accent).fontStyle = FontStyle.Bold;
        // The 18 is fixed text and the first number comes from the file, so a lost row shows up
        // here. Adding a language means changing it by hand.
        UiKit.Text(p, "Count", $"{samples.Count} of 18", 13, new Vector2(1, 1), new Vector2(-60, -24), new Vector2(100, 24), TextAnchor.MiddleRight, Dim);
        for (int i = 0; i < samples.Count; i++)
        {
            var (language, tag, sentence) = samples[i];
            // The centre of the row, counted down from the panel's top: -63 for the first and -93
            // for the second.
            float y = -48f - rowH * 0.5f - i * rowH;
            // Anchored to both sides of the panel, so the width of -20 means 20 less than the
            // panel: 480, with a margin of 10 on each side.
            var row = UiKit.Rect(p, $"Row {i + 1:00}", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, y), new Vector2(-20, rowH), new Vector2(0.5f, 0.5f)).transform;
            if (i % 2 == 0)
            {
                var band = row.gameObject.AddComponent<Image>();
                band.color = new Color(1, 1, 1, 0.035f);
                band.raycastTarget = false;
            }
            var name = UiKit.Text(row, "Language", language.ToUpperInvariant(), 9, new Vector2(0, 1), Vector2.Zero, new Vector2(240, 11), TextAnchor.UpperLeft, Dim);
            name.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(8, -2), new Vector2(240, 11));
            var s = UiKit.Text(row, "Sentence", sentence, 14, new Vector2(0, 0), Vector2.Zero, new Vector2(0, 19), TextAnchor.MiddleLeft, Ink);
            // Stretches along the bottom of the row. The width is 16 less than the row and the
            // centre is moved 4 to the right, which leaves 12 free on the left and 4 on the right.
            s.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(4, 0), new Vector2(-16, 19));
            s.language = tag;
            // Kept on one line, because the row has no room for a second.
            s.wrap = false;
            // right-to-left sentences read from the right edge, as their readers expect
            if (tag is "ar" or "fa") s.alignment = TextAnchor.MiddleRight;
        }
    }

    /// <summary>
    /// Draws a bar 3 high along the panel's top edge. Its anchors span the full width, so the width
    /// of 0 adds nothing to that and the bar follows a panel of any size.
    /// </summary>
    static void Strip(Transform panel, Color c)
    {
        var strip = UiKit.Image(panel, "Accent", c, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 3));
        strip.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 3));
        strip.raycastTarget = false;
    }

    /// <summary>The shipped sample sentences: language name, tag, sentence, in the order of the game's languages.</summary>
    public static List<(string language, string tag, string sentence)> LoadSamples()
    {
        var rows = new List<(string, string, string)>();
        // A missing file is logged and gives an empty list rather than an exception, so the rest
        // of the scene still builds.
        var path = FindContentFile(Path.Combine("text", "language_samples.tsv"));
        if (path == null)
        {
            Debug.LogError("Gallery: content/text/language_samples.tsv not found");
            return rows;
        }
        bool header = true;
        foreach (var line in File.ReadLines(path))
        {
            // The first line holds the column names and is skipped whatever it contains.
            if (header) { header = false; continue; }
            var cells = line.TrimEnd('\r').Split('\t');
            // Blank lines and rows with fewer than three cells are dropped without a message;
            // cells after the third are ignored.
            if (cells.Length >= 3) rows.Add((cells[0], cells[1], cells[2]));
        }
        return rows;
    }

    /// <summary>
    /// Looks beside the program first, then climbs from its folder to the root of the drive and
    /// tries src/Game/content at each level, which finds the source tree when running from a build
    /// folder inside it. The nearest match wins, and null means that none was found.
    /// </summary>
    static string FindContentFile(string relative)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content", relative);
        if (File.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Game", "content", relative);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
