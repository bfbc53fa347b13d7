using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The numbered level list as a horizontal slider of thumbnails: the slide under the scroll value grows and
/// comes to the front, the slider snaps to it, and the arrow buttons glide towards a slide.
/// </summary>
public class SliderMenu : Component
{
    public Canvas? YourCanvas;
    public int SlidesInView = 3;
    public bool Enable_Show_ScrollBar;
    public Scrollbar? HorizontalScrollBar;
    public bool ShowButtons;
    public Texture? ButtonSprite;
    public Image? Background;

    /// <summary>The content rectangle the thumbnails sit in; it slides inside its parent.</summary>
    public RectTransform? ScrollContent;

    public List<SceneObject> LevelThumbnails = new();
    public string SlidesNamePrefix = "Button 0";
    public float Element_Width;
    public float Element_Height;
    public float Element_Margin;
    public float Element_Scale;
    public float Transition_In;
    public float Transition_Out;
    public Color PreviousSlideColor = Color.White;
    public Color ActiveSlideColor = Color.White;
    public Color NextSlideColor = Color.White;
    public bool DesktopPlatform;

    /// <summary>The scroll value the arrow buttons glide to.</summary>
    public float k;

    public bool ButtonClicked;
    public float n;
    public float ScrollSteps;

    // The scroll value when there is no scroll bar to hold it.
    private float _value;

    /// <summary>The current scroll value, 0 … 1.</summary>
    public float ScrollValue
    {
        get => HorizontalScrollBar is { IsAlive: true } bar ? bar.Value : _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            HorizontalScrollBar?.SetValueWithoutNotify(_value);
        }
    }

    protected override void OnStart()
    {
        for (var i = 0; i < LevelThumbnails.Count; i++)
        {
            var rect = LevelThumbnails[i].GetComponent<RectTransform>();
            if (rect == null)
                continue;
            rect.SizeDelta = new Vector2(Element_Width, Element_Height);
            LevelThumbnails[i].Transform.LocalPosition = new Vector3((2 * i + 3) * (Element_Width * 0.5f + Element_Margin), 0f, 10f);
        }
        if (ScrollContent != null)
            ScrollContent.SizeDelta = new Vector2((Element_Width + 2 * Element_Margin) * (LevelThumbnails.Count + 2), Element_Height);
        n = LevelThumbnails.Count - 1;
        // One slide (or none) has no steps to take; a step of 1 keeps the bands finite.
        ScrollSteps = n > 0 ? 1f / n : 1f;
        NextButton();
    }

    /// <summary>Moves the target towards the player's level of the numbered list.</summary>
    public void NextButton()
    {
        var c = MMController.currentLevel;
        var u = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 0);
        int steps;
        if (c < u - 1)
            steps = c;
        else
            steps = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1) - 1;
        for (var i = 0; i < steps; i++)
            Step(ScrollSteps);
    }

    public void PreviousButton() => Step(-ScrollSteps);

    private void Step(float by)
    {
        k = Math.Clamp(k + by, 0f, 1f);
        ButtonClicked = true;
    }

    /// <summary>The player dragged: follow the scroll bar and stop gliding.</summary>
    public void ContentDrag()
    {
        ButtonClicked = false;
        k = Math.Clamp(HorizontalScrollBar?.Value ?? _value, 0f, 1f);
    }

    /// <summary>The slide whose band (S·(i−½), min(1, S·(i+½))] holds the value, or −1.</summary>
    public int SlideAt(float value)
    {
        for (var i = 0; i < LevelThumbnails.Count; i++)
            if (value > ScrollSteps * (i - 0.5f) && value <= MathF.Min(1f, ScrollSteps * (i + 0.5f)))
                return i;
        return -1;
    }

    protected override void OnFrame()
    {
        HorizontalScrollBar?.SceneObject.SetActive(Enable_Show_ScrollBar);
        var v = ScrollValue;
        var active = SlideAt(v);
        if (active >= 0 && !DesktopPlatform && Input.TouchCount == 0)
            v = Lerp(v, ScrollSteps * active, 0.1f);
        for (var i = 0; i < LevelThumbnails.Count; i++)
        {
            var slide = LevelThumbnails[i];
            var scale = slide.Transform.LocalScale;
            if (i == active)
            {
                slide.Transform.LocalScale = new Vector3(Lerp(scale.X, Element_Scale, Transition_In), Lerp(scale.Y, Element_Scale, Transition_In), scale.Z);
                BringToFront(slide);
            }
            else
            {
                slide.Transform.LocalScale = new Vector3(Lerp(scale.X, 1f, Transition_Out), Lerp(scale.Y, 1f, Transition_Out), scale.Z);
            }
        }
        if (ButtonClicked)
        {
            var target = SlideAt(k);
            if (target >= 0)
                k = Lerp(k, ScrollSteps * target, 0.1f);
            v = Lerp(v, k, 0.1f);
        }
        ScrollValue = v;
        PlaceContent(ScrollValue);
    }

    /// <summary>Slides the content so the value's end of it is in view (0 the first slide, 1 the last).</summary>
    private void PlaceContent(float value)
    {
        var content = ScrollContent;
        var view = content?.SceneObject.Parent?.GetComponent<RectTransform>();
        if (content == null || view == null)
            return;
        var range = MathF.Max(0f, content.SizeDelta.X - view.Size.X);
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(-value * range, p.Y);
    }

    private static void BringToFront(SceneObject slide)
    {
        var parent = slide.Parent;
        if (parent == null || parent.GetChild(parent.ChildCount - 1) == slide)
            return;
        slide.SetParent(null, false);
        slide.SetParent(parent, false);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
