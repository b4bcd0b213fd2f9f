/*
 * Builds an outer node carrying the SubtitleUI and, below it, a canvas with one empty label, then
 * hands that component both, along with the narrator and a table from voice clip to words gathered
 * from the catalog.
 */
using System.Numerics;
using RoomKeep.Content.Characters;
using RoomKeep.Game.Characters;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>Builds the narrator's subtitle panel: every voice line of the catalog's narrator acts with its words, shown below the view while spoken.</summary>
public static class SubtitleBuilder
{
    public const string Speaker = "Castle keeper";
    public static readonly Vector2 PanelSize = new(0.56f, 0.085f);
    private const float PixelsPerMetre = 1200f;
    private const float TextSize = 24f;

    public static SubtitleUI Build(Node parent, Node centerEye, Character narrator, ContentCatalog catalog)
    {
        var node = new Node("Subtitles", parent);
        var panel = new Node("Panel", node);
        panel.AddComponent<Canvas>(c =>
        {
            c.Size = PanelSize;
            c.PixelsPerMetre = PixelsPerMetre;
            c.BackgroundColor = InterfaceLook.PanelColour;
        });
        // Words only: the pointer passes through to the buttons behind them.
        panel.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // Pixel size is metres times PixelsPerMetre: 0.56 × 1200 = 672 wide and 0.085 × 1200 = 102
        // high, so the label gets 644 × 90, leaving margins of 14 and 6 on opposite sides.
        var label = InterfaceLook.Label(panel, "Words", new UiRect(14, 6, PanelSize.X * PixelsPerMetre - 28, PanelSize.Y * PixelsPerMetre - 12), "", TextSize);
        label.WordWrap = true;
        // Filled once, here: acts added to the catalog after this call get no subtitle.
        var lines = new Dictionary<AudioClipDef, string>();
        foreach (var name in catalog.Names<NarratorAct>())
        {
            var act = catalog.Get<NarratorAct>(name);
            // Acts lacking a voice or words are skipped; if two share a voice key, the later one's
            // text replaces the earlier, where Add would throw.
            if (act.Voice is not null && act.Text.Length > 0) lines[act.Voice] = act.Text;
        }
        return node.AddComponent<SubtitleUI>(s =>
        {
            s._character = narrator;
            s._centerEye = centerEye;
            s._panel = panel;
            s._label = label;
            s._speaker = Speaker;
            s._lines = lines;
        });
    }
}
