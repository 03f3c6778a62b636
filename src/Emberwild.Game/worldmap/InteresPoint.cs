using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.WorldMap;

/// <summary>A location on the world map: its marker, its road node, what entering and running to it mean; a tap opens its panel.</summary>
public sealed class InteresPoint : Component, IPointerClickHandler
{
    public string locationSprite = "";
    /// <summary>Scene number handed to the session when the location is entered.</summary>
    public int Level;
    /// <summary>The location's id, as saved in LocationId and in journeys.</summary>
    public int LevelID;
    public int enargyToFastTravel = 10;
    /// <summary>Kept with the point; walking is never charged.</summary>
    public int enargyToSlowTravel;
    public Image pointer;
    public SceneObject pointerLocation;
    public Image location;
    public string defultSprite = "";
    public string activeSprite = "";
    /// <summary>Marker tint of the point the token stands on, and of the others.</summary>
    public Color activeColor = Color.White;
    public Color defaultColor = Color.White;
    public List<string> dropItems = new();
    public MapPoint mapPoint;

    /// <summary>The marker shows the point as the one the token stands on.</summary>
    public bool IsActiveLook { get; private set; }

    public List<string> DropItems => dropItems;
    public int GetEnergyFast => enargyToFastTravel;
    public int GetEnergySlow => enargyToSlowTravel;
    public string GetLocationSprite => locationSprite;
    public int GetLevel => Level;
    public int GetLevelID => LevelID;

    public void Activate()
    {
        IsActiveLook = true;
        pointer?.SceneObject.SetActive(true);
        pointerLocation?.SetActive(true);
        if (location != null) location.Sprite = locationSprite;
        if (pointer != null)
        {
            pointer.Sprite = activeSprite;
            pointer.color = activeColor;
        }
    }

    public void Inactivate()
    {
        pointer?.SceneObject.SetActive(true);
        if (string.IsNullOrEmpty(defultSprite))
        {
            Activate();
            IsActiveLook = false;
            if (pointer != null) pointer.color = defaultColor;
            return;
        }
        IsActiveLook = false;
        pointerLocation?.SetActive(false);
        if (pointer != null)
        {
            pointer.Sprite = defultSprite;
            pointer.color = defaultColor;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var map = MapController.Instance;
        if (map != null && map.CanTravel) ShowUI();
    }

    /// <summary>Opens the point panel for this point, unless it is already open.</summary>
    public void ShowUI()
    {
        var map = MapController.Instance;
        var panel = map?.PointPanel;
        if (panel == null || panel.IsActive) return;
        map.SetNextPosition = this;
        panel.Show(this);
    }
}
