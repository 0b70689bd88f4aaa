/*
 * Keys under which TutorialViews registers the hints and TutorialController finds them.
 */
namespace Game.Screens;

public enum TutorialType
{
    Tap = 0,
    Drag = 1,
}
