using System.Globalization;
using Engine;
using Engine.UI;
using Pellar.UI;

namespace Pellar.Editor;

/// <summary>"My goals": the player's own levels with their name, record and state, and New, Edit, Play, Duplicate,
/// Delete (after a question), Export and Import.</summary>
public sealed class MyGoalsScreen : Component
{
    private const int ROWS = 6;

    private readonly List<Entry> _entries = [];
    private ScreenParts _parts = null!;
    private TallLayout _tall = null!;
    private int _page;
    private int _selected = -1;

    private sealed record Entry(string File, string Name, string Record, OwnLevelState State);

    protected override void OnFirstFrame()
    {
        _parts = new ScreenParts(World);
        for (int i = 0; i < ROWS; i++)
        {
            int row = i;
            _parts.OnClick($"mg.row{i}", () => Select((_page * ROWS) + row));
        }

        _parts.OnClick("mg.back", () => SceneFade.Of(World).Load(0));
        _parts.OnClick("mg.prev", () => Page(-1));
        _parts.OnClick("mg.next", () => Page(1));
        _parts.OnClick("mg.new", New);
        _parts.OnClick("mg.edit", Edit);
        _parts.OnClick("mg.play", Play);
        _parts.OnClick("mg.duplicate", Duplicate);
        _parts.OnClick("mg.delete", Ask);
        _parts.OnClick("mg.keep", () => _parts.Object("mg.ask").SetActive(false));
        _parts.OnClick("mg.confirmDelete", Delete);
        _parts.OnClick("mg.export", Export);
        _parts.OnClick("mg.import", Import);
        _tall = new TallLayout(_parts,
        [
            ("mg.sub", 202, 78, 500, 28), ("mg.list", 24, 120, 672, 500), ("mg.next", 576, 628, 120, 48), ("mg.page", 150, 628, 420, 48),
            ("mg.new", 24, 700, 210, 60), ("mg.edit", 255, 700, 210, 60), ("mg.play", 486, 700, 210, 60),
            ("mg.duplicate", 24, 772, 210, 60), ("mg.delete", 255, 772, 210, 60), ("mg.export", 486, 772, 210, 60),
            ("mg.pathLabel", 24, 852, 672, 28), ("mg.path", 24, 884, 466, 52), ("mg.import", 500, 880, 196, 60),
            ("mg.status", 24, 956, 672, 220),
        ]);
        _tall.Follow(World);
        Refresh();
    }

    protected override void OnFrame()
    {
        _tall.Follow(World);
        if (!World.Keyboard.WentDown(Key.Escape) || TextField.AnyEditing(World))
        {
            return;
        }

        SceneObject ask = _parts.Object("mg.ask");
        if (ask.ActiveSelf)
        {
            ask.SetActive(false);
        }
        else
        {
            SceneFade.Of(World).Load(0);
        }
    }

    /// <summary>Reads the folder again and shows the page of the selected entry.</summary>
    public void Refresh()
    {
        _entries.Clear();
        foreach (string file in OwnLevelFiles.List(World))
        {
            _entries.Add(Read(file));
        }

        _selected = System.Math.Min(_selected, _entries.Count - 1);
        _page = System.Math.Clamp(_page, 0, System.Math.Max(0, (_entries.Count - 1) / ROWS));
        for (int i = 0; i < ROWS; i++)
        {
            int n = (_page * ROWS) + i;
            SceneObject row = _parts.Object($"mg.row{i}");
            row.SetActive(n < _entries.Count);
            if (n >= _entries.Count)
            {
                continue;
            }

            Entry e = _entries[n];
            _parts.SetText($"mg.row{i}.name", e.Name);
            _parts.SetText($"mg.row{i}.record", e.Record);
            _parts.SetText($"mg.row{i}.state", e.State switch { OwnLevelState.Passed => "passed", OwnLevelState.Proven => "proven", _ => "draft" });
            _parts.Get<Image>($"mg.row{i}.chip").Color = e.State switch
            {
                OwnLevelState.Passed => new Color(0.18f, 0.62f, 0.34f),
                OwnLevelState.Proven => new Color(0.18f, 0.37f, 0.59f),
                _ => new Color(0.35f, 0.35f, 0.38f),
            };
            _parts.Get<Image>($"mg.row{i}").outlineWidth = n == _selected ? 3f : 0f;
            _parts.Get<Image>($"mg.row{i}").outlineColor = new Color(1f, 0.85f, 0.3f);
        }

        _parts.Object("mg.empty").SetActive(_entries.Count == 0);
        int pages = System.Math.Max(1, (_entries.Count + ROWS - 1) / ROWS);
        _parts.SetText("mg.page", pages > 1 ? string.Create(CultureInfo.InvariantCulture, $"page {_page + 1} of {pages}") : "");
        _parts.Object("mg.prev").SetActive(_page > 0);
        _parts.Object("mg.next").SetActive(_page < pages - 1);
    }

    private Entry Read(string file)
    {
        OwnLevelState state = OwnLevelProgress.StateOf(World, file);
        try
        {
            using System.Text.Json.JsonDocument doc = OwnLevelFiles.SourceOf(World, file).Open();
            (string? name, DraftRecord? r) = GoalSceneReader.Summary(doc.RootElement);
            string record = r is null ? "no match record" : string.Create(CultureInfo.InvariantCulture,
                $"{r.Home} {r.ScoreHome} - {r.ScoreAway} {r.Away}   {r.Date}   {r.GoalTime} {r.Scorer}");
            return new Entry(file, string.IsNullOrWhiteSpace(name) ? OwnLevelFiles.KeyOf(file) : name, record, state);
        }
        catch (Engine.Content.ContentException ex)
        {
            return new Entry(file, OwnLevelFiles.KeyOf(file), ex.Problem, state);
        }
    }

    private Entry? Current => _selected >= 0 && _selected < _entries.Count ? _entries[_selected] : null;

    private void Select(int n)
    {
        _selected = n;
        Refresh();
    }

    private void Page(int by)
    {
        _page += by;
        Refresh();
    }

    private void Status(string text) => _parts.SetText("mg.status", text);

    private void New()
    {
        string folder = OwnLevelFiles.FolderOf(World);
        string name = string.Create(CultureInfo.InvariantCulture, $"My goal {OwnLevelFiles.List(World).Count + 1}");
        string file = OwnLevelFiles.NewFile(folder, name);
        if (Write(file, GoalSceneWriter.Write(GoalTemplate.New(name))) && GoalScreens.OpenEditor(World, file) is { } why)
        {
            Status(why);
        }
    }

    private void Edit()
    {
        if (Current is { } e && GoalScreens.OpenEditor(World, e.File) is { } why)
        {
            Status("This level cannot be edited here: " + why);
        }
        else if (Current is null)
        {
            Status("Choose a goal first.");
        }
    }

    private void Play()
    {
        if (Current is not { } e)
        {
            Status("Choose a goal first.");
        }
        else if (e.State == OwnLevelState.Draft)
        {
            Status($"\"{e.Name}\" is a draft: open it in the editor and press Prove; it plays once it is proven.");
        }
        else
        {
            GoalScreens.Play(World, e.File);
        }
    }

    private void Duplicate()
    {
        if (Current is not { } e)
        {
            Status("Choose a goal first.");
            return;
        }

        string file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(World), e.Name + " copy");
        byte[]? bytes = OwnLevelFiles.Read(e.File);
        string text;
        try
        {
            using System.Text.Json.JsonDocument doc = OwnLevelFiles.SourceOf(World, e.File).Open();
            GoalDraft d = GoalSceneReader.Read(doc.RootElement, OwnLevelFiles.PathOf(e.File));
            d.Name = e.Name + " (copy)";
            text = GoalSceneWriter.Write(d);
        }
        catch (Engine.Content.ContentException)
        {
            text = bytes is null ? "" : System.Text.Encoding.UTF8.GetString(bytes);
        }

        if (text.Length > 0 && Write(file, text))
        {
            Status($"Copied as \"{e.Name} (copy)\".");
        }

        Refresh();
    }

    private void Ask()
    {
        if (Current is not { } e)
        {
            Status("Choose a goal first.");
            return;
        }

        _parts.SetText("mg.askText", $"Delete \"{e.Name}\"?\nIts file and its progress go.");
        _parts.Object("mg.ask").SetActive(true);
    }

    private void Delete()
    {
        _parts.Object("mg.ask").SetActive(false);
        if (Current is not { } e)
        {
            return;
        }

        try
        {
            File.Delete(e.File);
            OwnLevelProgress.Forget(World, e.File);
            Status($"\"{e.Name}\" deleted.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Status($"\"{e.Name}\" could not be deleted: {ex.Message}");
        }

        Refresh();
    }

    private string? PathField()
    {
        string path = _parts.Get<TextField>("mg.path").value.Trim();
        if (path.Length == 0)
        {
            Status("Type a path in the field first.");
            return null;
        }

        return path.StartsWith('~') ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..] : path;
    }

    private void Export()
    {
        if (Current is not { } e)
        {
            Status("Choose a goal first.");
            return;
        }

        if (PathField() is not { } path)
        {
            return;
        }

        try
        {
            Status("Exported to " + GoalTransfer.Export(e.File, path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Status("Not exported: " + ex.Message);
        }
    }

    private void Import()
    {
        if (PathField() is not { } path)
        {
            return;
        }

        GoalTransfer.ImportResult r = GoalTransfer.Import(World, Path.GetFullPath(path));
        Status(r.File is null ? "Not imported: " + r.Refusal : $"Imported as {OwnLevelFiles.PathOf(r.File)}, proven.");
        Refresh();
    }

    private bool Write(string file, string text)
    {
        try
        {
            OwnLevelFiles.WriteAtomic(file, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Status("Not saved: " + ex.Message);
            return false;
        }
    }
}
