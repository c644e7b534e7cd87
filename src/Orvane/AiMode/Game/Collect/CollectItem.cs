/*
 * Fills a grid cell with one picture and opens that picture on a tap. SetSprite resets the cell
 * and starts LoadPicture, which polls NetLevels once per fixed step until the sprite is there.
 * ItemId links the two: it names the picture now wanted, and a tap sends it to the popup.
 */
using System.Collections;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>One collection cell: a loading mark until its picture's bundle is loaded, then the picture; a tap opens it.</summary>
public class CollectItem : GameBehaviour
{
    public const string PicPopupId = "Pic_Popup";

    public ImageAutoBlock? ImageAutoBlock;
    public Text? TextImageName;
    public SceneObject? Loading;
    public string ItemId = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OpenDownLoadPopup);

    public void SetSprite(string itemId)
    {
        if (TextImageName is not null)
        {
            var shown = AppManager.isDebug || AppManager.isDev;
            TextImageName.Content = shown ? itemId : "";
            TextImageName.SceneObject.SetActive(shown);
        }
        ItemId = itemId;
        Loading?.SetActive(true);
        ImageAutoBlock?.SetSpriteByName("");
        if (SceneObject.ActiveInHierarchy) StartRoutine(LoadPicture(itemId));
    }

    private IEnumerator LoadPicture(string itemId)
    {
        // A recycled cell gets a new id while an old wait still runs; the mismatch with ItemId
        // ends that wait, so a late picture cannot land on another entry.
        while (SceneObject.ActiveInHierarchy && ItemId == itemId)
        {
            if (NetLevels.Exists() && NetLevels.Instance!.HasSprite(itemId))
            {
                Loading?.SetActive(false);
                ImageAutoBlock?.SetSpriteByName(itemId);
                yield break;
            }
            yield return new WaitForFixedStep();
        }
    }

    public void OpenDownLoadPopup()
    {
        if (ImageAutoBlock is null || !ImageAutoBlock.HasSprite || !PopupManager.Exists()) return;
        PopupManager.Instance!.Show(PicPopupId, [ItemId]);
    }
}
