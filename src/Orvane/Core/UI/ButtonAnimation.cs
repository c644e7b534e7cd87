/*
 * Awake finds the button and switches doAnimate off when no Animator sits beside it; Start adds a
 * click listener that reads doAnimate at each click, so later changes take effect.
 */
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Plays the button object's "Press" animation on every click.</summary>
public class ButtonAnimation : GameBehaviour
{
    public bool doAnimate = true;
    public Button? thisButton;

    protected override void Awake()
    {
        thisButton = GetComponent<Button>();
        if (GetComponent<Animator>() is null) doAnimate = false;
    }

    protected override void Start()
    {
        thisButton?.OnClick.AddListener(() =>
        {
            if (doAnimate) thisButton.SceneObject.GetComponent<Animator>()?.SetTrigger("Press");
        });
    }
}
