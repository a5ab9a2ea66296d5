using System.Numerics;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// A page of the 3D menu: up to six tiles on a centred grid (one row up to three tiles, then two
/// rows), all faded together with the page.
/// </summary>
public sealed class MenuMeshPage : PagingItemBase
{
    /// <summary>The part that moves; the page's own transform, whose children are its tiles and nothing else.</summary>
    public Transform? pageHolder;

    /// <summary>The template's curved-view driver; the page's operations leave it alone.</summary>
    public CurvedViewDriver? curveDriver;

    public float distanceX = 3.36f;
    public float distanceY = 1.96f;

    public readonly List<MenuItemMeshFadeController> menuFadeItemArray = new(6);

    public GridHelper? gridHelper { get; private set; }

    public float fadeValue { get; private set; }

    Transform Holder => pageHolder ?? Transform;

    public override Transform GetPageTransform() => Holder;

    public override void SetFadeValue(float value)
    {
        fadeValue = value;
        foreach (var fade in menuFadeItemArray) fade.SetFade(value);
    }

    public override float GetFadeValue() => fadeValue;

    /// <summary>Takes the tile's fader and lays every tile of the page out again for the new count.</summary>
    public void AddItem(MenuItemViewBase tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        gridHelper ??= new GridHelper(1, distanceX, distanceY);
        if (tile.GetComponent<MenuItemMeshFadeController>() is { } fade) menuFadeItemArray.Add(fade);
        RePositionElements();
    }

    /// <summary>Tile i of the page at the grid's place i: at most three tiles keep to one row.</summary>
    public void RePositionElements()
    {
        if (gridHelper is null) return;
        int count = Holder.ChildCount;
        gridHelper.SetItemCount(count);
        gridHelper.SetMaxRowColumn(count <= 3 ? 1 : 0, 0);
        for (int i = 0; i < count; i++)
        {
            var place = gridHelper.GetPosition(i);
            Holder.GetChild(i).LocalPosition = new Vector3(place.X, place.Y, 0f);
        }
    }

    /// <summary>Forgets the tiles' faders; the tiles themselves go back with their view.</summary>
    public void ClearItem() => menuFadeItemArray.Clear();

    /// <summary>Forgets one tile's fader, as when its view gives the tile back early.</summary>
    internal void RemoveItem(MenuItemViewBase tile)
    {
        if (tile.GetComponent<MenuItemMeshFadeController>() is { } fade) menuFadeItemArray.Remove(fade);
    }

    /// <summary>A page whose own transform is its holder, with a curved-view driver.</summary>
    public static Template CreateTemplate(string name = nameof(MenuMeshPage)) => new(name, root =>
    {
        var page = root.AddComponent<MenuMeshPage>();
        page.pageHolder = root.Transform;
        page.curveDriver = root.AddComponent<CurvedViewDriver>();
    });
}
