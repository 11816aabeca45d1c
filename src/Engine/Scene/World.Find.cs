/*
 * Searches the world's objects by component type, name or tag with a linear scan of _objects, so
 * the cost grows with the number of objects. Objects already marked for destruction are skipped,
 * and inactive ones too unless FindAll is told to include them.
 */
namespace Engine;

public sealed partial class World
{
    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject obj = _objects[i];
            // Destroy sets PendingDestroy at once but the object stays in the list until the end
            // of the frame, so without this test it could still be found.
            if (!obj.ActiveInHierarchy || obj.PendingDestroy)
            {
                continue;
            }

            T? found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject obj = _objects[i];
            // includeInactive lifts only the activity test.
            if ((includeInactive || obj.ActiveInHierarchy) && !obj.PendingDestroy)
            {
                obj.GetComponents(results);
            }
        }

        return results;
    }

    /// <summary>The first active object called <paramref name="name"/>.</summary>
    public SceneObject? FindObject(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject obj = _objects[i];
            if (obj.ActiveInHierarchy && !obj.PendingDestroy && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>
    /// Compares the tag exactly, including case; the earliest match in the list wins, and no match
    /// gives null.
    /// </summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject obj = _objects[i];
            if (obj.ActiveInHierarchy && !obj.PendingDestroy && obj.Tag == tag)
            {
                return obj;
            }
        }

        return null;
    }
}
