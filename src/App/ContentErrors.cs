using Engine.Content;

namespace App;

/// <summary>The one place the app recognises a content error, however deep a loader or a component raised it.</summary>
public static class ContentErrors
{
    /// <summary>The content error behind <paramref name="ex"/> (itself or an inner exception), or null.</summary>
    public static ContentException? Find(Exception ex)
    {
        for (Exception? e = ex; e is not null; e = e.InnerException)
        {
            if (e is ContentException content)
            {
                return content;
            }

            if (e is AggregateException { InnerExceptions.Count: > 0 } many)
            {
                return many.InnerExceptions.Select(Find).FirstOrDefault(c => c is not null);
            }
        }

        return null;
    }
}
