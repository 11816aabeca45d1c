/*
 * Draws the moving part of the match look: players with their shirt numbers, balls, and the soft
 * shadows on the ground. Players and shadows are turned into world-space vertices on the CPU and
 * packed into DynamicBatch buffers, so a whole batch goes out in one call with an identity matrix,
 * while each ball is drawn singly with a matrix of its own. The batches, the figure template and
 * the number atlas are made on first use and kept between frames. A slot's colours are rewritten
 * only when they differ from what the batch already holds.
 */
using System.Numerics;
using Engine.Rendering.Figures;
using Engine.Rendering.Look;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

public sealed partial class LookRenderer
{
    /// <summary>
    /// Four vertices a shadow make 2048 in the batch. Once this many slots are filled, the
    /// remaining shadows of the frame are not drawn.
    /// </summary>
    private const int MaxShadows = 512;

    /// <summary>
    /// Scratch space for a single figure: WriteFigure overwrites both arrays for each player, so
    /// their contents mean nothing outside that call.
    /// </summary>
    private readonly Matrix4x4[] _solids = new Matrix4x4[FigureTemplate.Solids];
    private readonly Raylib_cs.Color[] _solidColors = new Raylib_cs.Color[FigureTemplate.Solids];
    private readonly List<DynamicBatch> _figureBatches = [];
    private readonly List<DynamicBatch> _numberBatches = [];
    private LookMesh? _figure;
    /// <summary>
    /// First vertex and vertex count of each solid inside _figure. Both come from the same Build
    /// call and must stay a pair.
    /// </summary>
    private (int First, int Count)[] _figureRanges = [];
    private DynamicBatch? _shadowBatch;
    private Texture2D _numberAtlas;

    /// <summary>
    /// Keeps the vertices of a batch within reach of 16-bit indices: a template of 1000 vertices
    /// gives 65 figures. _figure must be built before this is read.
    /// </summary>
    private int FiguresPerBatch => ushort.MaxValue / _figure!.VertexCount;

    private void DrawFigures()
    {
        if (_scene.Players.Count == 0)
        {
            return;
        }

        _figure ??= FigureTemplate.Build(new FigureRig(), out _figureRanges);
        int perBatch = FiguresPerBatch;
        // Rounds up: with 10 to a batch, 20 players give 19 / 10 + 1 = 2 batches and 21 give 3.
        int batches = ((_scene.Players.Count - 1) / perBatch) + 1;
        // Both lists grow together, so one index finds a player's body and number. They do not
        // shrink when players leave; the spare batches are simply not drawn.
        while (_figureBatches.Count < batches)
        {
            _figureBatches.Add(new DynamicBatch(_figure, perBatch));
            _numberBatches.Add(new DynamicBatch(NumberQuad(), perBatch));
        }

        for (int i = 0; i < _scene.Players.Count; i++)
        {
            PlayerLook look = _scene.Players[i];
            WriteFigure(look, _figureBatches[i / perBatch], i % perBatch);
            WriteNumber(look, _numberBatches[i / perBatch], i % perBatch);
        }

        Surface(lit: true, twoSided: false);
        for (int b = 0; b < batches; b++)
        {
            // The last batch may be partly full: 21 players at 10 to a batch upload 10, 10 and 1.
            int count = Math.Min(perBatch, _scene.Players.Count - (b * perBatch));
            Put(_figureBatches[b].Upload(count, uvs: false), Matrix4x4.Identity, Vector4.One, _white);
        }

        if (_numberAtlas.Id == 0)
        {
            _numberAtlas = NumberAtlas();
        }

        // The atlas is transparent around the digits, so the quads need the cutout surface for the
        // shirt to show through.
        Surface(lit: true, twoSided: false, cutout: true);
        for (int b = 0; b < batches; b++)
        {
            int count = Math.Min(perBatch, _scene.Players.Count - (b * perBatch));
            Put(_numberBatches[b].Upload(count, uvs: true), Matrix4x4.Identity, Vector4.One, _numberAtlas);
        }
    }

    private void WriteFigure(PlayerLook look, DynamicBatch batch, int slot)
    {
        FigurePose pose = look.Pose;
        FigureRig rig = pose.Rig;
        Matrix4x4 world = look.Transform.LocalToWorld;
        for (int b = 0; b < FigureBones.Count; b++)
        {
            // Vectors are rows here, so the part's own matrix applies first and the player's world
            // matrix last. Solid b belongs to bone b; hair and hands have no bone of their own and
            // are filled in below.
            _solids[b] = pose.PartMatrix((FigureBone)b) * world;
            _solidColors[b] = ToRaylib(look.ColorOf(rig.Part((FigureBone)b).Role));
        }

        // The sizes below are meant for a height of 1.8: a rig of 1.98 gives k = 1.1 and enlarges
        // hair and hands to match.
        float k = rig.Height / 1.8f;
        _solids[FigureTemplate.Hair] = Matrix4x4.CreateScale(0.215f * k, 0.15f * k, 0.235f * k) *
                                       Matrix4x4.CreateTranslation(0, 0.17f * k, -0.012f * k) * pose.Bone(FigureBone.Head) * world;
        _solidColors[FigureTemplate.Hair] = ToRaylib(look.hairColor);
        float hand = (look.isGoalkeeper ? 0.11f : 0.085f) * k;
        // One matrix serves both hands: it sizes the solid and moves it down the forearm's y axis,
        // and each lower arm's bone then carries it to its side.
        Matrix4x4 handPlace = Matrix4x4.CreateScale(hand, hand * 1.1f, hand * 0.8f) * Matrix4x4.CreateTranslation(0, -0.31f * k, 0);
        _solids[FigureTemplate.HandLeft] = handPlace * pose.Bone(FigureBone.LowerArmLeft) * world;
        _solids[FigureTemplate.HandRight] = handPlace * pose.Bone(FigureBone.LowerArmRight) * world;
        Raylib_cs.Color hands = ToRaylib(look.isGoalkeeper ? look.glovesColor : look.skinColor);
        _solidColors[FigureTemplate.HandLeft] = hands;
        _solidColors[FigureTemplate.HandRight] = hands;

        int baseVertex = slot * batch.TemplateVertices;
        List<Vector3> positions = _figure!.Positions;
        List<Vector3> normals = _figure.Normals;
        for (int s = 0; s < FigureTemplate.Solids; s++)
        {
            Matrix4x4 m = _solids[s];
            // Normals go through the inverse transpose so that squashed solids still light right.
            Matrix4x4.Invert(m, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Raylib_cs.Color color = _solidColors[s];
            (int first, int count) = _figureRanges[s];
            // A solid has one colour throughout, so its first vertex can speak for the whole
            // range.
            if (!SameColor(batch.Colors[baseVertex + first], color))
            {
                batch.MarkColorsChanged();
                Array.Fill(batch.Colors, color, baseVertex + first, count);
            }

            for (int v = first; v < first + count; v++)
            {
                int o = baseVertex + v;
                batch.Positions[o] = Vector3.Transform(positions[v], m);
                Vector3 n = Vector3.TransformNormal(normals[v], normalMatrix);
                float len = n.Length();
                // A vanishing normal cannot be normalised, and a matrix without an inverse yields
                // NaN, which fails this comparison too. Both cases fall back to straight up.
                batch.Normals[o] = len > 1e-8f ? n / len : Vector3.UnitY;
            }
        }
    }

    /// <summary>
    /// The corners must keep the order used in WriteNumber, which overwrites the vertices of each
    /// slot but relies on the triangles made here.
    /// </summary>
    private static LookMesh NumberQuad()
    {
        var m = new LookMesh();
        m.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ, Vector2.Zero, Vector2.One);
        return m;
    }

    /// <summary>The number on the back of the shirt: a quad on the torso's back face, cut from the atlas.</summary>
    private static void WriteNumber(PlayerLook look, DynamicBatch batch, int slot)
    {
        FigurePose pose = look.Pose;
        float k = pose.Rig.Height / 1.8f;
        FigurePart torso = pose.Rig.Part(FigureBone.Spine);
        // The extra 0.006 holds the quad just clear of the torso's back face; in the same plane
        // the two would flicker.
        Matrix4x4 m = Matrix4x4.CreateScale(0.26f * k, 0.26f * k, 1f) *
                      Matrix4x4.CreateTranslation(0, torso.Centre.Y + (0.04f * k), (-torso.Size.Z / 2f) - 0.006f) *
                      pose.Bone(FigureBone.Spine) * look.Transform.LocalToWorld;
        int number = Math.Clamp(look.shirtNumber, 0, 99);
        // Number 23 sits in column 3, row 2 of the ten by ten atlas, so u0 = 0.3 and v0 = 0.2. The
        // integer division has to come before the one by 10f.
        float u0 = number % 10 / 10f;
        float v0 = number / 10 / 10f;
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m));
        Raylib_cs.Color color = ToRaylib(look.numberColor);
        ReadOnlySpan<Vector2> corners = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        int o = slot * 4;
        if (!SameColor(batch.Colors[o], color))
        {
            batch.MarkColorsChanged();
            Array.Fill(batch.Colors, color, o, 4);
        }

        for (int i = 0; i < 4; i++)
        {
            Vector2 c = corners[i];
            batch.Positions[o + i] = Vector3.Transform(new Vector3(c.X, c.Y, 0), m);
            batch.Normals[o + i] = normal;
            // Read from behind: the text's left is the figure's left (-x).
            batch.Uvs[o + i] = new Vector2(u0 + ((c.X + 0.5f) / 10f), v0 + ((0.5f - c.Y) / 10f));
        }
    }

    private static Texture2D NumberAtlas()
    {
        const int cell = 64;
        Image image = RL.GenImageColor(cell * 10, cell * 10, new Raylib_cs.Color(0, 0, 0, 0));
        for (int n = 0; n < 100; n++)
        {
            string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Two digits are wider than one, so they get the smaller type within the same 64-pixel
            // cell.
            int size = text.Length > 1 ? 40 : 48;
            int width = RL.MeasureText(text, size);
            RL.ImageDrawText(ref image, text, (n % 10 * cell) + ((cell - width) / 2), (n / 10 * cell) + ((cell - size) / 2) + 2, size, Raylib_cs.Color.White);
        }

        Texture2D texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void DrawBalls()
    {
        Surface(lit: true, twoSided: false);
        foreach (BallLook ball in _scene.Balls)
        {
            GpuSet gpu = Gpu(ball, () =>
            {
                var set = new GpuSet();
                set.Add(LookGpu.Texture(LookPatterns.BallPanels(V4(ball.leatherColor), V4(ball.panelColor))));
                return set;
            });
            // Spin comes before the translation, so the ball turns about its own centre. Scaling
            // by the diameter assumes a sphere mesh one unit across.
            Matrix4x4 m = Matrix4x4.CreateScale(2f * ball.radius) * Matrix4x4.CreateFromQuaternion(ball.Spin) *
                          Matrix4x4.CreateTranslation(ball.Transform.Position + ball.DrawOffset);
            Put(_ballSphere, m, Vector4.One, gpu.Textures[0]);
        }
    }

    private void DrawShadows()
    {
        if (_scene.Shadows.Count == 0)
        {
            return;
        }

        if (_shadowBatch is null)
        {
            var quad = new LookMesh();
            quad.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
            _shadowBatch = new DynamicBatch(quad, MaxShadows);
            // Texture coordinates and normals are alike for each slot, so they are written once;
            // the loop over the shadows only touches positions and colours.
            for (int s = 0; s < MaxShadows; s++)
            {
                for (int v = 0; v < 4; v++)
                {
                    _shadowBatch.Uvs[(s * 4) + v] = quad.Uvs[v];
                    _shadowBatch.Normals[(s * 4) + v] = Vector3.UnitY;
                }
            }
        }

        int count = 0;
        foreach (BlobShadow shadow in _scene.Shadows)
        {
            if (count == MaxShadows)
            {
                break;
            }

            Vector3 p = shadow.Transform.Position;
            if (shadow.GetComponent<BallLook>() is { } ball)
            {
                p += ball.DrawOffset;
            }
            else if (shadow.GetComponentInChildren<PlayerLook>() is { } figure)
            {
                // Follow the body when a keeper dives away from his object.
                p = Vector3.Transform(figure.Pose.Joint(FigureBone.Hips) with { Y = 0f }, figure.Transform.LocalToWorld);
            }

            (float radius, float strength) = shadow.At(p.Y - shadow.groundHeight);
            // Skipping without advancing count keeps the visible shadows packed at the front of
            // the batch, which is the part Upload is told to use.
            if (strength <= 0.01f)
            {
                continue;
            }

            // The yaw turns the quad's z axis, the stretched one, towards Forward: (0, 0, 1) gives
            // 0 and (1, 0, 0) gives a quarter turn.
            Vector3 f = shadow.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            Matrix4x4 m = Matrix4x4.CreateScale(2f * radius, 1f, 2f * radius * shadow.stretch) * Matrix4x4.CreateRotationY(yaw) *
                          Matrix4x4.CreateTranslation(p.X, shadow.groundHeight + 0.025f, p.Z);
            // Strength travels in the alpha: 0.5 becomes 127, and values above 1 are held at 255.
            var color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)(strength * 255f), 0, 255));
            ReadOnlySpan<Vector3> corners = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
            if (!SameColor(_shadowBatch.Colors[count * 4], color))
            {
                _shadowBatch.MarkColorsChanged();
                Array.Fill(_shadowBatch.Colors, color, count * 4, 4);
            }

            for (int v = 0; v < 4; v++)
            {
                _shadowBatch.Positions[(count * 4) + v] = Vector3.Transform(corners[v], m);
            }

            count++;
        }

        Surface(lit: false, twoSided: true);
        Put(_shadowBatch.Upload(count, uvs: false), Matrix4x4.Identity, Vector4.One, _blob);
    }

    /// <summary>
    /// Emptying the lists and the shadow field makes a later draw build new batches instead of
    /// using disposed ones.
    /// </summary>
    private void ReleaseBatches()
    {
        foreach (DynamicBatch b in _figureBatches)
        {
            b.Dispose();
        }

        foreach (DynamicBatch b in _numberBatches)
        {
            b.Dispose();
        }

        _figureBatches.Clear();
        _numberBatches.Clear();
        _shadowBatch?.Dispose();
        _shadowBatch = null;
        if (_numberAtlas.Id != 0)
        {
            RL.UnloadTexture(_numberAtlas);
        }
    }

    /// <summary>
    /// Alpha counts as well, since a fading shadow changes nothing else.
    /// </summary>
    private static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
