/*
 * Builds a headless scene in which one popup manager owns a set of recording popups, so that tests
 * can drive shows and hides and read back what arrived. The constructor wires everything under an
 * inactive canvas and switches it on last, so the list of popup infos is complete before
 * activation. Tests then step Host or call Settle to let animations run, and dispose the fixture
 * to end the log capture and the host.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Popups;

/// <summary>A popup that records what it was shown with and how often it was initialised.</summary>
public sealed class TestPopup : Popup
{
    public string viewName = "test_popup";
    public readonly List<object?[]?> Shown = new();
    public int Initialized;

    public override string ViewName => viewName;
    public override void Initialize() => Initialized++;
    /// <summary>
    /// Keeps the array by reference and stores null as an entry too, so the entry count equals the
    /// number of OnShowing calls.
    /// </summary>
    public override void OnShowing(object?[]? inData) => Shown.Add(inData);
}

/// <summary>A canvas with a popup manager and popups registered under ids, built inactive and switched on.</summary>
public sealed class PopupFixture : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order before the constructor body, so the host exists before any
    /// scene object is created.
    /// </summary>
    public readonly HeadlessHost Host = new() { Render = false };
    public readonly LogCapture Log = Orvane.Engine.Core.Log.Capture();
    public readonly PopupManager Manager;
    public readonly Dictionary<string, TestPopup> Popups = new();
    private readonly SceneObject _canvas;

    public PopupFixture(params (string Id, AnimType Kind, bool BackCloses)[] popups)
    {
        BIReporterUtils.ClearRecorded();
        _canvas = SceneObject.Create<RectTransform>("Canvas");
        _canvas.SetActive(false);
        _canvas.AddComponent<Canvas>();
        var managerObject = new SceneObject("PopupManager", _canvas.Transform);
        Manager = managerObject.AddComponent<PopupManager>();
        foreach (var (id, kind, back) in popups)
        {
            var o = SceneObject.Create<RectTransform>(id, _canvas.Transform);
            var panel = SceneObject.Create<RectTransform>("Panel", o.Transform);
            var popup = o.AddComponent<TestPopup>();
            popup.animType = kind;
            // Settle steps 0.5 s and must stay longer than this duration.
            popup.animDuration = 0.3f;
            popup.animCurve = AnimationCurve.Linear(0, 0, 1, 1);
            popup.animContainer = (RectTransform)panel.Transform;
            popup.canAndroidBackClosePopup = back;
            if (kind == AnimType.Animator) o.AddComponent<Animator>();
            // Switched off individually, so activating the canvas later leaves the popup hidden.
            o.SetActive(false);
            Manager.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });
            Popups[id] = popup;
        }
        _canvas.SetActive(true);
    }

    /// <summary>Long enough for any show or hide animation of the fixture to end.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
