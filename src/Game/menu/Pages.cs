/*
 * Names the menu's pages; ViewerMainMenu.ChangePage shows the page whose Type matches.
 */
namespace qfUi.MainMenu;

public enum Pages
{
    None = 0,
    Admin = 1,
    Front = 2,
    Settings = 3,
    About = 4,
    Daily = 5,
    SelectVehicle = 6,
    Mission = 7,
    StyleFront = 8,
    Style = 9,
    StylePrompt = 10,
}
