using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The board's layers and the tray: locked pieces live under <see cref="PuzzleBackGround"/>, loose ones under this
/// object (drawn above), tray pieces and the drop placeholder under <see cref="PuzzleContent"/>.
/// </summary>
public class PuzzleGameManager : SingletonComponent<PuzzleGameManager>
{
    public int hangNum = 8;
    public int lieNum = 6;
    public Transform? PuzzleBackGround;
    public Transform? PuzzleContent;
    public SceneObject? BlankBlockTemplate;
    public SceneObject? BlankBlock;
    public int insertIndex = -1;

    /// <summary>The cells the pieces snap to, in the board's local space and index order.</summary>
    public static class PuzzleGame
    {
        public static readonly List<Vector3> PuzzlePos = new();
    }

    public void InIt()
    {
        if (BlankBlock is not null && IsAlive(BlankBlock)) DestroyImmediate(BlankBlock);
        if (BlankBlockTemplate is null || PuzzleContent is null) return;
        BlankBlock = Instantiate(BlankBlockTemplate, PuzzleContent, false);
        BlankBlock.Name = "BlankBlock";
        BlankBlock.Transform.LocalScale = Vector3.One;
        BlankBlock.SetActive(false);
    }

    /// <summary>Hides the placeholder and puts it last in the tray.</summary>
    public void HideBlank()
    {
        if (BlankBlock is null || !IsAlive(BlankBlock)) return;
        BlankBlock.SetActive(false);
        BlankBlock.Transform.SetAsLastSibling();
    }

    /// <summary>Moves the placeholder to the tray slot nearest to the pointer.</summary>
    public void GetNearBlock(PointerEventData eventData)
    {
        if (PuzzleContent is not RectTransform content) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(content, eventData.Position, out var local);
        var best = -1;
        var distance = float.MaxValue;
        var children = content.Children;
        for (var i = 0; i < children.Length; i++)
        {
            if (children[i] is not RectTransform child) continue;
            var d = Vector2.Distance(child.AnchoredPosition, local);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        insertIndex = best;
        if (best >= 0 && BlankBlock is not null && IsAlive(BlankBlock)) BlankBlock.Transform.SetSiblingIndex(best);
    }

    /// <summary>Every tray piece's tray order becomes its place among the tray's pieces.</summary>
    public void RenumberTray()
    {
        if (PuzzleContent is null) return;
        var i = 0;
        foreach (var child in PuzzleContent.Children)
        {
            if (child.SceneObject.GetComponent<SingleJigsawPuzzle>() is { } piece) piece.HomeIndex = i++;
        }
    }
}
