using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The player of one row of the first older studio screen, on the row's first cell. "Play" starts
/// all ten rows' players in one frame; each takes its row's labels as they are then and sounds
/// them column by column, one step each, lighting the cell that sounds. With the loop toggle on
/// it goes on from the loop-from column after the last one until "Stop".
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class playTestScript : Script
#pragma warning restore IDE1006, CS8981
{
    public Color white = Color.FromBytes(255, 255, 255, 255);
    public Color blink = Color.FromBytes(248, 245, 165, 255);
    public GameWait jedas = new(0.25);
    public buttonStudioNewTest? buttonStudioNewTest;
    public bpmDefault? bpmDefault;
    public SceneObject? rectTransform_Content;
    public Button? button;
    public string[] nadaText = Array.Empty<string>();
    public SceneObject?[] buttonsss = Array.Empty<SceneObject?>();

    /// <summary>The widgets that take no input while the rows play.</summary>
    static readonly string[] Controls = { "Play", "add", "del", "InputField", "TogglePelogSlendro" };

    protected override void BeforeFirstFrame()
    {
        buttonStudioNewTest = GetComponent<buttonStudioNewTest>();
        bpmDefault = Find("InputField")?.GetComponent<bpmDefault>();
        rectTransform_Content = Find("Content - Center");
    }

    public void Play()
    {
        var row = Owner.Parent;
        button = GetComponent<Button>();
        var count = OlderGrid.CellCount(row);
        nadaText = new string[count];
        buttonsss = new SceneObject?[count];
        for (var i = 1; i <= count; i++)
        {
            var cell = i == 1 ? Owner : OlderGrid.CellNamed(row, OlderNotation.CellName(Owner.Name, i));
            buttonsss[i - 1] = cell;
            nadaText[i - 1] = cell?.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? "";
        }

        OlderGrid.Interactable(Engine, true, "Stop");
        OlderGrid.Interactable(Engine, false, Controls);

        var text = (bpmDefault?.inputField ?? Find("InputField")?.GetComponent<InputField>())?.Value;
        var step = Num.TryParseFloat(text, out var perSecond) ? StudioBeats.BeatSeconds(perSecond, 1) : null;
        if (buttonStudioNewTest is not null)
        {
            // a field that holds no positive number keeps the step it had
            if (step is { } s) buttonStudioNewTest.tempo = s;
            else if (buttonStudioNewTest.tempo <= 0) buttonStudioNewTest.tempo = (float)jedas.Seconds;
            jedas = new GameWait(buttonStudioNewTest.tempo);
        }
        else if (step is { } s) jedas = new GameWait(s);

        foreach (var cell in buttonsss) OlderGrid.Tint(cell, white);
        var loop = Find("loop")?.GetComponent<Toggle>()?.IsOn ?? false;
        // on the clock, so the columns keep their beat
        Engine.RunOnClock(() => StartRoutine(loop ? JedaLooping() : jeda()));
    }

    /// <summary>Gives "Play" and the editing controls their input back; "Stop" takes none.</summary>
    public static void GiveControlsBack(Engine engine)
    {
        OlderGrid.Interactable(engine, true, Controls);
        OlderGrid.Interactable(engine, false, "Stop");
    }

    static int Columns(Engine engine) => OlderGrid.CellCount(engine.Find(OlderNotation.Demung));

    /// <summary>Lights and sounds column i (from 1).</summary>
    void Begin(int i)
    {
        var label = i - 1 < nadaText.Length ? nadaText[i - 1] : "";
        OlderGrid.Tint(i - 1 < buttonsss.Length ? buttonsss[i - 1] : null, blink);
        if (buttonStudioNewTest is not { } cell) return;
        cell.playNada = label;
        cell.nadaKendhang();
        cell.nadaBonangdanBalungan();
        cell.nadaKenong();
        cell.nadaKempul();
    }

    void End(int i) => OlderGrid.Tint(i - 1 < buttonsss.Length ? buttonsss[i - 1] : null, white);

    IEnumerator jeda()
    {
        Begin(1);
        yield return jedas;
        End(1);
        for (var i = 2; ; i++)
        {
            if (i > Columns(Engine))
            {
                StopAllRoutines();
                GiveControlsBack(Engine);
                yield break;
            }
            Begin(i);
            yield return jedas;
            End(i);
            yield return null;
        }
    }

    IEnumerator JedaLooping()
    {
        Begin(1);
        yield return jedas;
        End(1);
        var i = 2;
        while (true)
        {
            var count = Columns(Engine);
            if (i <= count)
            {
                Begin(i);
                yield return jedas;
                End(i);
                if (i != count)
                {
                    i += 1;
                    continue;
                }
            }
            // past the last column: on from the loop-from column, which may be the last one itself
            var k = LoopFrom(count);
            Begin(k);
            yield return jedas;
            End(k);
            yield return null;
            i = k + 1;
        }
    }

    /// <summary>
    /// The loop-from column, from 1: column 1 while the first demung cell's toggle is on, else the
    /// column in the name of the cell holding the first toggle on in "loopGroup". With no choice
    /// made the loop starts again from column 1; a choice beyond the last column gives the last.
    /// </summary>
    int LoopFrom(int count)
    {
        var first = Find(OlderNotation.DemungCell);
        var own = Owner.Parent?.Name == OlderNotation.Demung ? buttonStudioNewTest?.soloT : null;
        var firstToggle = own ?? first?.GetComponentInChildren<Toggle>(includeInactive: true);
        if (firstToggle is { IsOn: true }) return 1;
        var group = Find("loopGroup")?.GetComponent<ToggleGroup>();
        var chosen = group?.ActiveToggles().FirstOrDefault()?.Owner.Parent?.Name;
        var k = chosen is not null && chosen.StartsWith(OlderNotation.DemungCell, StringComparison.Ordinal)
            && Num.TryParseInt(chosen[OlderNotation.DemungCell.Length..], out var n) ? n : 1;
        return Math.Clamp(k, 1, Math.Max(1, count));
    }
}
