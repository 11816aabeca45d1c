/*
 * Draws the aim rings, end-point crosses and stars as unlit, two-sided meshes. Each component's
 * mesh is built on first sight through Gpu and kept; later frames change only the matrix and, for
 * rings and crosses, the colour passed to Put. Motion comes from the world's real time, which Draw
 * stores in _worldRealTime before DrawRings reads it. Draw calls DrawStars while depth writes are
 * on and DrawRings after they are turned off.
 */
using System.Numerics;
using Engine.Rendering.Look;
using Raylib_cs;

namespace Engine.Raylib.Look;

public sealed partial class LookRenderer
{
    private void DrawRings()
    {
        double now = _worldRealTime;
        Surface(lit: false, twoSided: true);
        foreach (AimRingLook ring in _scene.Rings)
        {
            // The radii and showForward are baked into the mesh when it is first built, while the
            // pulse and colour are read each frame.
            GpuSet gpu = Gpu(ring, () =>
            {
                var m = new LookMesh();
                m.Annulus(ring.innerRadius, ring.outerRadius, 48);
                if (ring.showForward)
                {
                    // A notch ahead of the ring shows which way the holder faces.
                    float r = ring.outerRadius;
                    // Local +z is forward. With an outer radius of 1 the notch has its base at z =
                    // 1.05 and its tip at z = 1.45.
                    int a = m.Vertex(new Vector3(-0.22f, 0, r + 0.05f), Vector3.UnitY, Vector2.Zero);
                    m.Vertex(new Vector3(0.22f, 0, r + 0.05f), Vector3.UnitY, Vector2.Zero);
                    m.Vertex(new Vector3(0, 0, r + 0.45f), Vector3.UnitY, Vector2.Zero);
                    m.Triangle(a, a + 1, a + 2);
                }

                var set = new GpuSet();
                set.Add(LookGpu.Upload(m));
                return set;
            });
            float scale = ring.PulseScale(now);
            // Row-vector order: scale in the ring's own plane first, then turn and move, so the
            // pulse stays centred on the object.
            Matrix4x4 m = Matrix4x4.CreateScale(scale, 1f, scale) * FlatOnGround(ring.Transform, 0.035f);
            Put(gpu.Meshes[0], m, V4(ring.color), _white);
        }

        foreach (EndPointMarkerLook marker in _scene.EndPoints)
        {
            GpuSet gpu = Gpu(marker, () =>
            {
                var m = new LookMesh();
                float r = marker.radius;
                // The band straddles the radius: radius 1 and thickness 0.1 give 0.95 to 1.05.
                m.Annulus(r - (marker.thickness / 2f), r + (marker.thickness / 2f), 48);
                float arm = r * 0.55f;
                m.Ribbon([new(-arm, 0), new(arm, 0)], false, marker.thickness, 0f);
                m.Ribbon([new(0, -arm), new(0, arm)], false, marker.thickness, 0f);
                var set = new GpuSet();
                set.Add(LookGpu.Upload(m));
                return set;
            });
            // The whole turns are dropped in double before the cast, so the phase stays precise at
            // large times. Time 10.25 at rate 1 gives phase 0.25, sine 1 and scale 1.08.
            float pulse = 1f + (0.08f * MathF.Sin((float)(now * marker.pulseRate % 1.0) * MathF.PI * 2f));
            Matrix4x4 m = Matrix4x4.CreateScale(pulse, 1f, pulse) * FlatOnGround(marker.Transform, 0.03f);
            Put(gpu.Meshes[0], m, V4(marker.color), _white);
        }
    }

    private void DrawStars(double realTime)
    {
        Surface(lit: false, twoSided: true);
        foreach (StarMarkerLook star in _scene.Stars)
        {
            GpuSet gpu = Gpu(star, () =>
            {
                var m = new LookMesh();
                // A star of unit size with its colours in the vertices; the matrix supplies
                // star.size, and Put gets white so that it adds no tint.
                m.Star(1f, 0.45f, 0.25f, V4(star.color), V4(star.rimColor));
                var set = new GpuSet();
                set.Add(LookGpu.Upload(m));
                return set;
            });
            float spin = (float)(realTime * star.spinRate % 1.0) * MathF.PI * 2f;
            float bob = star.bobHeight * MathF.Sin((float)(realTime * star.bobRate % 1.0) * MathF.PI * 2f);
            Vector3 p = star.Transform.Position + new Vector3(0, bob, 0);
            Matrix4x4 m = Matrix4x4.CreateScale(star.size) * Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateTranslation(p);
            Put(gpu.Meshes[0], m, Vector4.One, _white);
        }
    }

    /// <summary>The object's position and heading, flat on the ground plane, lifted by <paramref name="lift"/>.</summary>
    private static Matrix4x4 FlatOnGround(Transform t, float lift)
    {
        Vector3 p = t.Position;
        Vector3 f = t.Forward;
        // Only the horizontal part of the heading counts, so a tilted object still gets a flat
        // marker. Forward (1, 0, 0) gives a yaw of 90 degrees, which turns local +z onto +x.
        float yaw = MathF.Atan2(f.X, f.Z);
        return Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, p.Y + lift, p.Z);
    }
}
