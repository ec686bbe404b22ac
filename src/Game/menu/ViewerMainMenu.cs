/*
 * Collects the menu pages once in onInitialize, opens the front page, and from then on switches
 * through ChangePage, which moves the old page to lastPages and makes the new one current. Each
 * active frame fades the overlay, blends the left pages out until they report that they are done,
 * then blends the current page and updates it while it is interactable. The viewer depends on the
 * LogicMainMenu found in the scene and removes itself once that is gone.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfUi.MainMenu;

namespace qfUi.MainMenu;

/// <summary>
/// The main menu of "menu-main": one screen hosting the pages. One page is current and alone takes taps; pages left
/// behind blend out in <see cref="lastPages"/>; a page may ask for the dimming overlay over the showroom.
/// </summary>
public class ViewerMainMenu : UiViewerBase
{
    public RawImage? SuperBlend;

    public PageFront PagesFront = new();
    public PageAbout PagesAbout = new();
    public PageSettings PagesSettings = new();
    public PageDaily PagesDaily = new();
    public PageVehicleSelect PagesVehicleSelect = new();
    public PageMission PagesMission = new();
    public PageStyleFront PagesStyleFront = new();
    public PageStyle PagesStyle = new();
    public PageStylePrompt PagesStylePrompt = new();
    public PageAdmin PagesAdmin = new();

    public AudioSource? TuneIn;

    public AudioSource? BackgroundMusic;

    public qfVehicle.StylingCategories StyleCategory;

    public LogicMainMenu? logic { get; private set; }

    private PageBase[] pages = Array.Empty<PageBase>();

    private PageBase? pageNow;

    private readonly List<PageBase?> lastPages = new();

    private bool tuneInPlayed;

    private float superBlendRatio;

    public PageBase? PageNow => pageNow;

    public bool TuneInPlayed => tuneInPlayed;

    public IReadOnlyList<PageBase> AllPages => pages;

    protected override Types getViewerType() => Types.StandAlone;

    protected override void onInitialize()
    {
        logic = SceneManager.Find<LogicMainMenu>();
        if (PagesFront.Origin is null)
        {
            MenuLayout.Build(this);
        }
        pages = new PageBase[] { PagesFront, PagesAbout, PagesSettings, PagesDaily, PagesVehicleSelect, PagesMission, PagesStyleFront, PagesStyle, PagesStylePrompt, PagesAdmin };
        foreach (PageBase page in pages)
        {
            // Pages that need a fresh start are initialised by ChangePage each time they open, so
            // doing it here too would initialise them twice.
            if (!page.RequireReInit)
            {
                page.Init(this);
            }
        }
        ChangePage(Pages.Front);
        superBlendRatio = 0f;
        MenuParts.Alpha(SuperBlend, 0f);
        if (BackgroundMusic is not null)
        {
            BackgroundMusic.Mute = !gSys.Settings.Music;
            BackgroundMusic.Play();
        }
    }

    public void ChangePage(Pages _to)
    {
        PageBase? page = Array.Find(pages, _p => _p.Type == _to);
        // An unknown page or the one already shown changes nothing. On the first call pageNow is
        // null, so the front page passes.
        if (page is null || pageNow?.Type == _to)
        {
            return;
        }
        // A page reopened while still fading out must leave the list, or onActive would blend it
        // out and in during the same frame.
        lastPages.Remove(page);
        if (pageNow is not null)
        {
            PlaySfx(true);
        }
        // The first call adds null here; onActive drops such entries.
        lastPages.Add(pageNow);
        pageNow = page;
        if (page.RequireReInit)
        {
            page.Init(this);
        }
        // The chance is rolled at each page change until the sound has played once.
        if (!tuneInPlayed && TuneIn is not null && !TuneIn.IsPlaying && gHelper.PercentChance(5))
        {
            TuneIn.Play();
            tuneInPlayed = true;
        }
    }

    public void PlaySfx(bool _changePage) => logic?.PlaySfx(_changePage);

    /// <summary>The menu music follows the music preference.</summary>
    public void ApplyMusic()
    {
        if (BackgroundMusic is not null)
        {
            BackgroundMusic.Mute = !gSys.Settings.Music;
        }
    }

    protected override bool onAppear()
    {
        if (gWorld.Ui.isSystem)
        {
            return false;
        }
        return pageNow is null || pageNow.Blend(true);
    }

    protected override void onActive()
    {
        if (logic is null || !logic.IsAlive)
        {
            Remove(false);
            return;
        }
        if (pageNow && pageNow!.RequireSuperBlend)
        {
            if (superBlendRatio < 1f)
            {
                // Rises by 3 per second, so a full fade in takes a third of a second, while the
                // fade out below takes a whole one.
                superBlendRatio = MathF.Min(superBlendRatio + Time.DeltaTime * 3f, 1f);
                MenuParts.Alpha(SuperBlend, superBlendRatio);
            }
        }
        else if (superBlendRatio > 0f)
        {
            superBlendRatio = MathF.Max(superBlendRatio - Time.DeltaTime, 0f);
            MenuParts.Alpha(SuperBlend, superBlendRatio);
        }
        // Runs backwards so that RemoveAt does not make the loop skip an entry.
        for (int i = lastPages.Count - 1; i >= 0; i--)
        {
            if (lastPages[i] is not PageBase page || page.Blend(false))
            {
                lastPages.RemoveAt(i);
            }
        }
        if (!pageNow)
        {
            ChangePage(Pages.Front);
            return;
        }
        // While the logic is loading, the current page is blended out instead of in.
        pageNow!.Blend(!logic.isLoading);
        if (pageNow.Interactable)
        {
            pageNow.Update();
        }
    }

    protected override bool onDisappear() => pageNow is null || pageNow.Blend(false);

    protected override void onRemove()
    {
    }
}
