using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Pattern;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The pattern-generating player's panel lies over the scene's notation row: it must go
/// when its piece is over, and the entry must play again.</summary>
public class GeneratorPanelTests
{
    const string Panel = "MG_GugurGunung";

    static int Strokes(HeadlessApp app, int from) => app.Sounds.Skip(from).Count();

    [Fact]
    public void The_panel_goes_when_the_piece_ends_and_a_second_choice_plays_it_again()
    {
        using var app = Open("demung");
        app.Frames(5);
        var start = TapEntry(app, Entry);
        app.Frame();
        Assert.True(app.IsActive(Panel));
        RunTo(app, start, 150);
        RunTo(app, start, 7 * 32 + MG_GugurGunungScore.ClosingStrokes + 0.5);
        Assert.True(app.IsActive(Panel), "the panel stays while the closing strokes sound");
        RunTo(app, start, 7 * 32 + MG_GugurGunungScore.PanelGoes + 0.1);
        Assert.False(app.IsActive(Panel));
        // nothing is drawn over the scene's own row any more
        using (app.Engine.Enter())
            Assert.DoesNotContain(Ui.Nodes(app.Engine), n => n.Object.Name == Panel);

        var heard = app.Sounds.Count;
        var again = TapEntry(app, Entry);
        app.Frame();
        Assert.True(app.IsActive(Panel));
        RunTo(app, again, 2.1);
        Assert.True(Strokes(app, heard) > 0, "the second choice plays");
        Assert.Equal(MG_GugurGunungScore.Rows["NotasiBaris1"], app.Script<MG_GugurGunung>().texts.Select(t => t!.Value));
    }

    [Fact]
    public void Another_piece_started_while_it_plays_stops_it_and_takes_the_notation_row()
    {
        using var app = Open("demung");
        app.Frames(5);
        var start = TapEntry(app, Entry);
        app.Frame();
        RunTo(app, start, 40);
        var player = app.Script<MG_GugurGunung>();
        Play(app, "Udan Mas");
        app.Frame();
        Assert.False(app.IsActive(Panel));
        // nothing of the generator is left to sound
        Assert.False(player.HasPendingCalls);
        Assert.True(app.IsActive("Notasi"));
    }
}
