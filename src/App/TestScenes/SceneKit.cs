/*
 * Creates scene objects with their components already set, for the scenes built in code. Each
 * helper adds to the SceneBuild it is given and keeps no state; most return the new component so
 * the caller can adjust it or hang children on its transform. AddLabel builds on AddRect, and
 * AddGoal on AddShape.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.TestScenes;

/// <summary>Small helpers to build scenes in code.</summary>
internal static class SceneKit
{
    public static Camera AddCamera(SceneBuild b, Vector3 position, Vector3 lookAt, Color background)
    {
        SceneObject obj = b.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        // Needs the position set first, since the direction is taken from where the camera stands.
        obj.Transform.LookAt(lookAt);
        Camera camera = b.AddComponent<Camera>(obj);
        camera.backgroundColor = background;
        return camera;
    }

    public static MeshRenderer AddShape(SceneBuild b, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        SceneObject obj = b.CreateObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        // Relative to the parent when there is one, otherwise the same as world space.
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer r = b.AddComponent<MeshRenderer>(obj);
        r.shape = shape;
        // A new material on each call, so recolouring one shape leaves the others alone.
        r.SharedMaterial = new Material { Name = name, Color = color };
        return r;
    }

    public static Canvas AddCanvas(SceneBuild b, string name, int sortOrder = 0)
    {
        SceneObject obj = b.CreateObject(name);
        Canvas canvas = b.AddComponent<Canvas>(obj);
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Where the two anchors meet on an axis, size is the full extent; where they are apart, it is
    /// added to the span between them, so zero fills that span and a negative size leaves a margin.
    /// </summary>
    public static RectTransform AddRect(SceneBuild b, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject obj = b.CreateObject(name);
        obj.Transform.SetParent(parent, false);
        RectTransform rect = b.AddComponent<RectTransform>(obj);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.size = size;
        return rect;
    }

    public static Image AddImage(SceneBuild b, RectTransform rect, Color color)
    {
        // Goes on the rect's own object, so a Button added to that object later sits beside its
        // image.
        Image image = b.AddComponent<Image>(rect.SceneObject);
        image.Color = color;
        return image;
    }

    public static Text AddLabel(SceneBuild b, string name, Transform parent, string content, float size, Color color)
    {
        // Anchors at opposite corners with zero size make the label fill its parent, whatever the
        // parent's size.
        RectTransform rect = AddRect(b, name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Text text = b.AddComponent<Text>(rect.SceneObject);
        text.content = content;
        text.fontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>A goal of posts and a crossbar, 7.32 m wide and 2.44 m high, facing along z.</summary>
    public static void AddGoal(SceneBuild b, string name, float z)
    {
        SceneObject goal = b.CreateObject(name);
        goal.Transform.Position = new Vector3(0f, 0f, z);
        var white = new Color(0.95f, 0.95f, 0.95f);
        var post = new Vector3(0.12f, 1.22f, 0.12f);
        AddShape(b, "Left Post", PrimitiveShape.Cylinder, new Vector3(-3.66f, 1.22f, 0f), post, white, goal.Transform);
        AddShape(b, "Right Post", PrimitiveShape.Cylinder, new Vector3(3.66f, 1.22f, 0f), post, white, goal.Transform);
        // Post centres are 7.32 apart and each post is 0.12 thick, so 7.44 reaches their outer
        // edges.
        AddShape(b, "Crossbar", PrimitiveShape.Cube, new Vector3(0f, 2.44f, 0f), new Vector3(7.44f, 0.12f, 0.12f), white, goal.Transform);
        // The goal is never rotated, so the sign puts the net behind the line, away from the pitch
        // centre: a goal at 52.5 has its net at 54, one at -52.5 at -54.
        float back = z > 0 ? 1.5f : -1.5f;
        AddShape(b, "Net", PrimitiveShape.Cube, new Vector3(0f, 1.22f, back), new Vector3(7.32f, 2.44f, 0.02f), new Color(1f, 1f, 1f, 0.5f), goal.Transform);
    }
}
