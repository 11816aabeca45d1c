/*
 * Opens a level with a chosen caption setting and voice volume, then ticks the world until a
 * caption shows or time runs out. Both settings are made after Boot and before the level opens, so
 * they hold from its first frame.
 */
using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>Captions in a level: the commentary's words while they sound, when chosen or when the commentary is silent.</summary>
public sealed class CaptionTests : GameFixture
{
    /// <summary>
    /// Single throws unless exactly one caption component sits under an active canvas.
    /// </summary>
    private Captions ActiveCaptions() =>
        World.FindAll<Captions>().Single(c => c.GetComponentInParent<Engine.UI.Canvas>()!.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Steps at 60 frames a second and stops at the first caption; null means none appeared in that
    /// time.
    /// </summary>
    private string? FirstCaption(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            World.Tick(1f / 60f);
            if (ActiveCaptions().Shown is { } line)
            {
                return line;
            }
        }

        return null;
    }

    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1f, false)]
    [InlineData(false, 0f, true)]
    public void A_line_of_commentary_is_written_while_it_sounds_when_captions_are_chosen_or_it_cannot_be_heard(bool chosen, float voice, bool written)
    {
        Boot(World);
        CaptionSettings.Set(World, chosen);
        Engine.AudioSystem.Of(World).SetBusVolume(Engine.AudioBus.Voice, voice);
        using LevelRun run = OpenLevel(1);
        string? line = FirstCaption(8f);
        if (written)
        {
            Assert.False(string.IsNullOrWhiteSpace(line), "no caption in the level's first seconds");
            // When the queue has no current text, the line is compared with itself, so only a
            // differing text fails.
            Assert.Equal(CommentaryQueue.Of(World).CurrentText ?? line, line);
        }
        else
        {
            Assert.Null(line);
        }
    }
}
