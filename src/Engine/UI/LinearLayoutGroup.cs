using System.Numerics;

namespace Engine;

/// <summary>
/// Lines children up in a row (<see cref="HorizontalLayoutGroup"/>) or a column
/// (<see cref="VerticalLayoutGroup"/>) in child order, with spacing and padding, aligned inside the
/// element as <see cref="LayoutGroup.childAlignment"/> says.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Stretch every child across the cross axis (height of a row, width of a column).</summary>
    public bool childControlCrossSize;

    /// <summary>Share the main axis evenly between the children, sizing them to fill it.</summary>
    public bool childForceExpand;

    protected abstract bool Vertical { get; }

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(childControlCrossSize);
        hash.Add(childForceExpand);
        hash.Add(fitToContent);
    }

    protected override void Arrange()
    {
        var r = ((RectTransform)transform).rect;
        bool vertical = Vertical;
        int main = vertical ? 1 : 0;
        float innerW = r.width - paddingLeft - paddingRight;
        float innerH = r.height - paddingTop - paddingBottom;
        float mainSpace = vertical ? innerH : innerW;
        float crossSpace = vertical ? innerW : innerH;

        var kids = sceneObject.Children;
        int count = 0;
        float total = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].activeSelf || kids[i].transform is not RectTransform kr) continue;
            var size = kr.rect.size;
            total += vertical ? size.Y : size.X;
            count++;
        }
        if (count == 0)
        {
            if (fitToContent) FitAxis(main, vertical ? paddingTop + paddingBottom : paddingLeft + paddingRight);
            return;
        }
        float each = childForceExpand ? (mainSpace - spacing * (count - 1)) / count : 0f;
        if (childForceExpand) total = mainSpace;
        else total += spacing * (count - 1);

        if (fitToContent)
        {
            FitAxis(main, total + (vertical ? paddingTop + paddingBottom : paddingLeft + paddingRight));
            mainSpace = total;
        }

        float start = (mainSpace - total) * (vertical ? AlignY : AlignX);
        float at = start;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].activeSelf || kids[i].transform is not RectTransform kr) continue;
            var size = kr.rect.size;
            if (childForceExpand)
            {
                if (vertical) size.Y = each; else size.X = each;
            }
            if (childControlCrossSize)
            {
                if (vertical) size.X = crossSpace; else size.Y = crossSpace;
            }
            float cross = vertical ? size.X : size.Y;
            float crossOffset = (crossSpace - cross) * (vertical ? AlignX : AlignY);
            if (vertical) Place(kr, paddingLeft + crossOffset, paddingTop + at, size);
            else Place(kr, paddingLeft + at, paddingTop + crossOffset, size);
            at += (vertical ? size.Y : size.X) + spacing;
        }
    }
}
