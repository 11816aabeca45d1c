using Engine;
using Engine.Content;
using Engine.Hosting;
using Orvane.Core.Patterns.Creational;

namespace Pellar.Editor;

/// <summary>The ways between the menu, "My goals", the editor and an own level being played.</summary>
public static class GoalScreens
{
    public const string MY_GOALS_SCENE = "scenes/my-goals.scene.json";
    public const string EDITOR_SCENE = "scenes/editor.scene.json";

    public static void OpenMyGoals(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        EditorSession session = EditorSession.Of(world);
        session.Testing = false;
        session.Editing = null;
        Leave(world, MY_GOALS_SCENE);
    }

    /// <summary>Opens <paramref name="file"/> in the editor; a file the editor did not write is refused with why.</summary>
    public static string? OpenEditor(World world, string file)
    {
        ArgumentNullException.ThrowIfNull(world);
        GoalDraft draft;
        try
        {
            using System.Text.Json.JsonDocument doc = OwnLevelFiles.SourceOf(world, file).Open();
            draft = GoalSceneReader.Read(doc.RootElement, OwnLevelFiles.PathOf(file));
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }

        EditorSession session = EditorSession.Of(world);
        if (session.Editing?.File != file)
        {
            session.Selected = null;
            session.Problems.Clear();
        }

        session.Editing = new GoalEditing(file, draft);
        session.Testing = false;
        Leave(world, EDITOR_SCENE);
        return null;
    }

    /// <summary>Plays the level being edited exactly as the game will; Esc comes back to the editor.</summary>
    public static void Test(World world)
    {
        EditorSession session = EditorSession.Of(world);
        if (session.Editing is not { } editing)
        {
            return;
        }

        session.Testing = true;
        int slot = OwnLevelSlot.Place(world, OwnLevelFiles.SourceOf(world, editing.File));
        Singleton<GamePlayManager>.Instance.OpenLevel(slot);
    }

    public static void Play(World world, string file)
    {
        EditorSession session = EditorSession.Of(world);
        session.Testing = false;
        int slot = OwnLevelSlot.Place(world, OwnLevelFiles.SourceOf(world, file));
        Singleton<GamePlayManager>.Instance.OpenLevel(slot);
    }

    /// <summary>From an own level: back to the editor after a test, else to "My goals".</summary>
    public static void Back(World world)
    {
        EditorSession session = EditorSession.Of(world);
        if (session.Testing && session.Editing is not null)
        {
            session.Testing = false;
            Leave(world, EDITOR_SCENE);
            return;
        }

        OpenMyGoals(world);
    }

    private static void Leave(World world, string scene)
    {
        TweenRunner.Of(world).Clear(resetSettings: true);
        GameTime.Start();
        world.Scenes.LoadScene(new FileSceneSource(HostPaths.Of(world).ContentRoot, scene));
    }
}

/// <summary>The menu's "My goals" button.</summary>
public sealed class MyGoalsOpener : Component
{
    public void Open() => GoalScreens.OpenMyGoals(World);
}
