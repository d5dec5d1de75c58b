/*
 * Lays the children of a ScrollView's content out as equal pages and brings the content to rest on
 * one of them. Restart, run from Start, reads the page count and direction, computes one content
 * position per page and sets up the dots and arrows; the moving methods do nothing until that list
 * is filled. Arrows, Reveal and the end of a drag go through LerpToPage, which only stores a
 * target, and Update then moves the content there frame by frame. During a drag the ScrollView
 * follows the pointer, while the handlers here measure the movement to choose the page.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// Turns the <see cref="ScrollView"/> on the same object into pages that snap: each child of the content is one page
/// the size of the view. A drag that ends glides to the nearest page; a quick swipe (shorter than
/// <see cref="fastSwipeThresholdTime"/>, longer than <see cref="fastSwipeThresholdDistance"/> and less than a page)
/// turns exactly one page. Optional next and previous buttons and a row of page dots (children of
/// <see cref="pageSelectionIcons"/>, one per page, showing <see cref="selectedPage"/> for the page in view). Runs on
/// unscaled time.
/// </summary>
public sealed class ScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string TAG = "ScrollSnapRect";

    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    /// <summary>
    /// Compared with the distance the content moved in its own anchored units, not with pointer
    /// pixels.
    /// </summary>
    public int fastSwipeThresholdDistance = 100;
    /// <summary>
    /// Share of the remaining distance covered per second of frame time, so a higher value glides
    /// faster.
    /// </summary>
    public float decelerationRate = 10f;
    public Button? prevButton;
    public Button? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public Transform? pageSelectionIcons;

    [NonCopied]
    private int _fastSwipeThresholdMaxLimit;
    [NonCopied]
    private ScrollView? _scrollRectComponent;
    [NonCopied]
    private RectTransform? _scrollRectRect;
    [NonCopied]
    private RectTransform? _container;
    [NonCopied]
    private bool _horizontal;
    [NonCopied]
    private int _pageCount;
    [NonCopied]
    private int _currentPage;
    [NonCopied]
    private bool _lerp;
    [NonCopied]
    private Vector2 _lerpTo;
    /// <summary>
    /// Positions of the content, not of the pages: entry i is the anchored position that centres
    /// page i in the view.
    /// </summary>
    [NonCopied]
    private readonly List<Vector2> _pagePositions = new();
    /// <summary>
    /// Turns true at the first OnDrag, not at OnBeginDrag, so that first event can record where and
    /// when the drag started.
    /// </summary>
    [NonCopied]
    private bool _dragging;
    [NonCopied]
    private float _timeStamp;
    [NonCopied]
    private Vector2 _startPosition;
    [NonCopied]
    private bool _showPageSelection;
    [NonCopied]
    private int _previousPageSelectionIndex = -1;
    [NonCopied]
    private readonly List<Image> _pageSelectionImages = new();
    [NonCopied]
    private bool isRestarted;

    /// <summary>
    /// Changes as soon as a glide starts, so during the glide it already names the destination
    /// page.
    /// </summary>
    public int CurrentPage => _currentPage;

    public int PageCount => _pageCount;

    /// <summary>Whether the view is still gliding to a page.</summary>
    public bool IsSnapping => _lerp;

    /// <summary>The page the dots show (-1 before any).</summary>
    public int SelectedDot => _previousPageSelectionIndex;

    /// <summary>Reads the pages again (after pages were added or removed) and shows <see cref="startingPage"/>.</summary>
    public void Restart()
    {
        _scrollRectComponent = GameObject.GetComponent<ScrollView>();
        // Without a ScrollView or content the page data stays as it was and the buttons are not
        // hooked up, so a later call can still do both.
        if (_scrollRectComponent?.Content is not { } content)
        {
            return;
        }

        _scrollRectRect = _scrollRectComponent.ViewRect;
        _container = content;
        _pageCount = content.Transform.ChildCount;
        var sv = _scrollRectComponent;
        if (sv.Horizontal && !sv.Vertical)
        {
            _horizontal = true;
        }
        else if (!sv.Horizontal && sv.Vertical)
        {
            _horizontal = false;
        }
        else
        {
            PlatformLog.Warning(TAG + ": Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        // The pages glide here; the list's own glide and keys would fight them.
        sv.Inertia = false;
        sv.ScrollsWithKeys = false;
        // SetPage does not end a glide, so it is ended here; otherwise Update would pull the
        // content on towards a target from the old layout.
        _lerp = false;
        if (pageSelectionIcons is not null && unselectedPage is not null)
        {
            for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
            {
                if (pageSelectionIcons.GetChild(i).GameObject.GetComponent<Image>() is { } image)
                {
                    Show(image, unselectedPage);
                }
            }
        }

        // The order matters: SetPage needs the positions, and SetPageSelection needs the dot list
        // and the reset index that InitPageSelection prepares.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);
        // Restart may run many times, but the handlers are added once; a second subscription would
        // turn two pages per click.
        if (!isRestarted)
        {
            isRestarted = true;
            nextButton?.OnClick.Add(NextScreen);
            prevButton?.OnClick.Add(PreviousScreen);
        }
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>Glides to page <paramref name="page"/> (clamped to the pages there are).</summary>
    public void LerpToPage(int page)
    {
        // With no pages the clamp below would get an upper limit of -1, under its lower limit of
        // 0, and Math.Clamp throws on that.
        if (_pagePositions.Count == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, _pageCount - 1);
        _lerpTo = _pagePositions[page];
        _lerp = true;
        // Set before the glide arrives, so a second press of an arrow counts on from the
        // destination: two quick presses on page 0 lead to page 2.
        _currentPage = page;
        ShowArrows();
    }

    /// <summary>Shows page <paramref name="page"/> at once.</summary>
    public void SetPage(int page)
    {
        if (_container is null || _pagePositions.Count == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[page];
        _currentPage = page;
        ShowArrows();
    }

    /// <summary>The page that holds <paramref name="t"/> (-1 when it is on none of them).</summary>
    public int PageOf(Transform t)
    {
        if (_container is null)
        {
            return -1;
        }

        // Climbs from the control until the parent is the content; that ancestor is the page, and
        // its sibling index is the page number. The content itself, or anything outside it, runs
        // out of parents and gives -1.
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.Parent == _container.Transform)
            {
                return at.SiblingIndex;
            }
        }

        return -1;
    }

    /// <summary>Glides to the page holding <paramref name="t"/>, so that a focused control on another page shows.</summary>
    public bool Reveal(Transform t)
    {
        int page = PageOf(t);
        if (page < 0)
        {
            return false;
        }

        // Glides when another page is wanted, or when this page is current but the content lies
        // off its position with no glide running. A glide already heading for this page is left
        // alone.
        if (page != _currentPage || !_lerp && _container is not null && _container.AnchoredPosition != _pagePositions[page])
        {
            LerpToPage(page);
        }

        return true;
    }

    public int GetNearestPage()
    {
        if (_container is null || _pagePositions.Count == 0)
        {
            return _currentPage;
        }

        // Squared distances order the same as real ones and save the square root. The strict
        // comparison lets the lower page win a tie.
        var current = _container.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(current, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>Takes the first page dot away (a page went); with one dot left, the dots and the arrows go.</summary>
    public void RemoveIconPageSelection()
    {
        if (_pageSelectionImages.Count == 0)
        {
            return;
        }

        GameObject.Destroy(_pageSelectionImages[0].GameObject);
        _pageSelectionImages.RemoveAt(0);
        foreach (var image in _pageSelectionImages)
        {
            if (unselectedPage is not null)
            {
                Show(image, unselectedPage);
            }
        }

        if (_pageSelectionImages.Count == 1)
        {
            GameObject.Destroy(_pageSelectionImages[0].GameObject);
            _pageSelectionImages.Clear();
            GameObject.Destroy(prevButton?.GameObject);
            GameObject.Destroy(nextButton?.GameObject);
            // Cleared so that later ShowArrows calls skip the destroyed buttons.
            prevButton = null;
            nextButton = null;
        }
    }

    protected internal override void Start() => Restart();

    protected internal override void Update()
    {
        if (!_lerp || _container is null)
        {
            return;
        }

        // Each frame covers a share of what is left, so the glide slows towards its end: at rate
        // 10 a 0.016 s frame covers 16%. A 0.2 s frame would give 2, and the cap at 1 keeps it
        // from shooting past the page.
        float t = MathF.Min(decelerationRate * Runtime.Time.UnscaledDeltaTime, 1f);
        var position = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, t);
        _container.AnchoredPosition = position;
        // Covering only a share each frame might never quite arrive, so within half a unit (0.5
        // squared is 0.25) the content is put exactly on the target.
        if (Vector2.DistanceSquared(position, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent?.StopMovement();
        }

        // The dot follows the content's position, so it changes when the neighbouring page becomes
        // the nearest, not when the glide starts.
        if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    protected internal override void OnDisable()
    {
        // A drag cut off by the screen closing leaves the view on a whole page.
        if (_dragging || _lerp)
        {
            _dragging = false;
            // A glide jumps to its destination, which _currentPage already holds; a cut-off drag
            // takes the nearest page. _lerp is read here, so it is cleared only afterwards.
            SetPage(_lerp ? _currentPage : GetNearestPage());
            _lerp = false;
            if (_showPageSelection)
            {
                SetPageSelection(_currentPage);
            }
        }
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        // Taking hold of the content ends the glide, or Update would keep moving it against the
        // pointer.
        _lerp = false;
        _dragging = false;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (_container is null)
        {
            return;
        }

        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Runtime.Time.UnscaledElapsed;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (_container is null)
        {
            return;
        }

        var now = _container.AnchoredPosition;
        // Positive means towards the next page on both axes. Later pages lie to the right, so the
        // content moves left and X falls: from 0 to -150 gives 150. Vertically they lie below, so
        // the content moves up and Y rises.
        float difference = _horizontal ? _startPosition.X - now.X : now.Y - _startPosition.Y;
        float took = Runtime.Time.UnscaledElapsed - _timeStamp;
        float length = MathF.Abs(difference);
        // On an 800-wide view with the default thresholds, 150 units in 0.2 s turn the page
        // although page 0 is still nearest; the same 150 units in 0.5 s glide back. A move of 800
        // or more goes by the nearest page, since it may have crossed a whole page.
        if (took < fastSwipeThresholdTime && length > fastSwipeThresholdDistance && length < _fastSwipeThresholdMaxLimit)
        {
            LerpToPage(difference > 0 ? _currentPage + 1 : _currentPage - 1);
        }
        else
        {
            LerpToPage(GetNearestPage());
        }

        _dragging = false;
    }

    private void SetPagePositions()
    {
        if (_container is null || _scrollRectRect is null)
        {
            return;
        }

        var view = _scrollRectRect.Rect.Size;
        int width = (int)view.X;
        int height = (int)view.Y;
        int w = _horizontal ? width : height;
        // A page's length along the scrolling axis is also the upper limit for a quick swipe.
        _fastSwipeThresholdMaxLimit = w;
        int length = _pageCount * w;

        // The content is centred in the view; pages lie along it, each the view's size.
        _container.AnchorMin = _container.AnchorMax = new Vector2(0.5f, 0.5f);
        _container.Pivot = new Vector2(0.5f, 0.5f);
        _container.SizeDelta = _horizontal ? new Vector2(length, height) : new Vector2(width, length);
        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = _container.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            // Offset of the page's centre from the content's centre. Three pages 800 wide make a
            // length of 2400 and sit at X -800, 0 and 800. Vertically the signs turn round, with
            // page 0 at the top: pages 600 high sit at Y 600, 0 and -600.
            var at = _horizontal
                ? new Vector2((w / 2) - (length / 2) + (i * w), 0)
                : new Vector2(0, (length / 2) - (w / 2) - (i * w));
            if (page is not null)
            {
                page.AnchorMin = page.AnchorMax = new Vector2(0.5f, 0.5f);
                page.Pivot = new Vector2(0.5f, 0.5f);
                page.SizeDelta = new Vector2(width, height);
                page.AnchoredPosition = at;
            }

            // Moving the content by the opposite of a page's offset brings that page to the middle
            // of the view. A child without a RectTransform still gets an entry, so list index and
            // child index stay equal.
            _pagePositions.Add(-at);
        }
    }

    private void InitPageSelection()
    {
        // Dots need both sprites and, below, exactly one child per page; otherwise the whole row
        // is hidden.
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        _pageSelectionImages.Clear();
        if (_showPageSelection)
        {
            if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
            {
                PlatformLog.Warning(TAG + ": Different count of pages and selection icons - will not show page selection");
                _showPageSelection = false;
            }
            else
            {
                for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
                {
                    var image = pageSelectionIcons.GetChild(i).GameObject.GetComponent<Image>();
                    if (image is null)
                    {
                        PlatformLog.Warning(TAG + ": Page selection icon at position " + i + " is missing Image component");
                        continue;
                    }

                    _pageSelectionImages.Add(image);
                }
            }
        }

        // Forgets the dot shown before, so the next SetPageSelection draws its dot even when the
        // page number is unchanged.
        _previousPageSelectionIndex = -1;
        pageSelectionIcons?.GameObject.SetActive(_showPageSelection);
    }

    private void SetPageSelection(int page)
    {
        // Runs on each frame of a glide and on drag events, so an unchanged page returns early
        // without touching the images.
        if (!_showPageSelection || _previousPageSelectionIndex == page || page < 0 || page >= _pageSelectionImages.Count)
        {
            return;
        }

        // RemoveIconPageSelection can shorten the list, so the remembered index is checked against
        // the current count.
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count)
        {
            Show(_pageSelectionImages[_previousPageSelectionIndex], unselectedPage!);
        }

        Show(_pageSelectionImages[page], selectedPage!);
        _previousPageSelectionIndex = page;
    }

    /// <summary>An arrow with no page that way is faded and cannot be pressed.</summary>
    private void ShowArrows()
    {
        // On the first of three pages only next is live, on the last only previous; a single page
        // leaves both off.
        Enable(prevButton, _currentPage > 0);
        Enable(nextButton, _currentPage < _pageCount - 1);
    }

    private static void Enable(Button? arrow, bool live)
    {
        if (arrow is null || arrow.GameObject is null)
        {
            return;
        }

        arrow.Interactable = live;
        // The fade needs a UiGroup on the button: the first call adds one if it is missing, and
        // later calls find it again.
        var group = arrow.GameObject.GetComponent<UiGroup>() ?? arrow.GameObject.AddComponent<UiGroup>();
        group.Alpha = live ? 1f : 0.35f;
    }

    private static void Show(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        // The dot takes the size of its sprite's source, so the selected and unselected sprites
        // may differ in size.
        image.GameObject.GetComponent<RectTransform>()?.SetSize(sprite.Source.Size);
    }
}
