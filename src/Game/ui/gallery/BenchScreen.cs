using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// A busy screen for measuring a steady frame: rows of sliced and plain images, labels and animated
/// buttons (each a sliced image with a label), laid out by a grid, 200 elements in all with the
/// buttons' parts.
/// </summary>
public static class BenchScreen
{
    public static Canvas Build()
    {
        var canvas = Canvas.Create("Bench");
        var grid = UiKit.Fill("Grid", canvas.sceneObject);
        var gl = grid.sceneObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(200, 90);
        gl.cellSpacing = new Vector2(10, 10);
        gl.columns = 5;
        int made = 0;
        for (int i = 0; made < 200; i++)
        {
            switch (i % 3)
            {
                case 0:
                    UiKit.Image(UiKit.Element("Image " + i, grid.sceneObject, Vector2.Zero), i % 2 == 0 ? "panel" : "icon_home");
                    made += 1;
                    break;
                case 1:
                    UiKit.Label(UiKit.Element("Label " + i, grid.sceneObject, Vector2.Zero), "Label " + i, 36);
                    made += 1;
                    break;
                default:
                    var b = UiKit.Button(grid.sceneObject, "Button " + i, "button_pink", new Vector2(200, 90), "Tap");
                    if (i % 6 == 2) b.highLightCurve = UiKit.Pulse();
                    made += 3;
                    break;
            }
        }
        return canvas;
    }
}
