/*
 * Lays out the overlays from the text-fit tests in several window sizes and checks the geometry of
 * those that take keyboard focus. Button rectangles are not read from the layout: the test finds
 * ids by asking for a centre, then moves the keyboard highlight to that button and takes its
 * rectangle. Faults are gathered in one list, so a single run names all the broken dialogs of a
 * shape.
 */
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Texts;

namespace PemrinHouse.Tests.Shell;

/// <summary>The widget kit's rules hold for every dialog in every window shape a family's screen has.</summary>
public class DialogLayoutTests
{
    public static TheoryData<int, int> Shapes() => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 }, { 2560, 800 }, { 1920, 1200 }, { 800, 600 }, { 320, 180 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_button_lies_inside_its_panel_and_none_overlaps_another(int width, int height)
    {
        var screen = new Vector2(width, height);
        var faults = new List<string>();
        foreach (var (name, overlay) in TextFitTests.Overlays())
        {
            if (overlay is not IFocusable) continue;
            var items = new List<OverlayItem>();
            overlay.Layout(screen, items);
            // The panel is the second item, after the dim.
            var panel = new Rect(items[1].X, items[1].Y, items[1].W, items[1].H);
            if (panel.X < 0 || panel.Y < 0 || panel.Right > width + 0.5f || panel.Bottom > height + 0.5f) faults.Add($"{name}: panel {panel} leaves the window");
            var buttons = new List<Rect>();
            // Ids are probed from 0 to 63 because a dialog's ids may have gaps; one without a
            // centre is skipped. A dialog with higher ids needs a larger bound.
            for (int id = 0; id < 64; id++)
            {
                if (overlay.ButtonCentre(id, screen) is not { } centre) continue;
                // The ring the keys show is the button's own rectangle.
                var bounds = Bounds(overlay, id, screen);
                if (bounds.Width < 4 || bounds.Height < 4) faults.Add($"{name}: button {id} is {bounds}");
                if (bounds.X < panel.X - 0.5f || bounds.Right > panel.Right + 0.5f || bounds.Y < panel.Y - 0.5f || bounds.Bottom > panel.Bottom + 0.5f)
                    faults.Add($"{name}: button {id} {bounds} leaves its panel {panel}");
                if (!overlay.HasButtonAt(centre, screen)) faults.Add($"{name}: button {id}'s centre takes no press");
                // Two rectangles overlap only if they cross on both axes by more than half a
                // pixel, so buttons that merely touch pass.
                foreach (var other in buttons)
                    if (bounds.X < other.Right - 0.5f && other.X < bounds.Right - 0.5f && bounds.Y < other.Bottom - 0.5f && other.Y < bounds.Bottom - 0.5f)
                        faults.Add($"{name}: button {id} {bounds} overlaps {other}");
                buttons.Add(bounds);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The highlight's rectangle for a button: Tab round until it is on it.
    private static Rect Bounds(IOverlay overlay, int id, Vector2 screen)
    {
        var dialog = (IFocusable)overlay;
        for (int i = 0; i < 64; i++)
        {
            // Checked before the key is sent, so a button that already has the focus costs no Tab.
            if (overlay is WidgetDialog w && w.Focus.Current == id) break;
            dialog.OnKey(FocusKey.Next, screen);
        }
        return dialog.Highlighted(screen)!.Value;
    }
}
