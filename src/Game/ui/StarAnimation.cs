/*
 * Takes the star's material once on the first frame, then starts an endless bounce and, if there
 * is a material, endless tweens of its _ScaleX and _ScaleY.
 */
using System.Numerics;
using Engine;

namespace Pellar.UI;

/// <summary>Makes a star in the scene bounce and pulse, on real time, for ever.</summary>
public class StarAnimation : Component
{
    /// <summary>
    /// Stays null when the object has no renderer; the star then only bounces.
    /// </summary>
    private Material? _material;

    protected override void OnFirstFrame()
    {
        _material = GetComponent<Renderer>()?.Material;
        Bounce();
    }

    private void Bounce()
    {
        Vector3 here = Transform.LocalPosition;
        // The jump's target is the position just read, so the star must already be in place by its
        // first frame.
        Transform.TweenLocalJump(here, 1f, 1, 1.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
        if (_material is not null)
        {
            Pulse(_material, "_ScaleX").SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
            Pulse(_material, "_ScaleY").SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
        }
    }

    private Tween Pulse(Material material, string property) => TweenRunner.Of(World).MaterialFloat(material, property, 1.5f, 0.75f);
}
