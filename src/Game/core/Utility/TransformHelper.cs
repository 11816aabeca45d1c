using Engine;

namespace Orvane.Core.Utility;

public static class TransformHelper
{
    /// <summary>Destroys every direct child's object at the end of the frame.</summary>
    public static void DestroyChildren(this Transform transform)
    {
        if (transform is null || transform.IsDestroyed)
        {
            throw new ArgumentNullException("this");
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            Component.Destroy(transform.GetChild(i).SceneObject);
        }
    }
}
