namespace TrovikNavigation.Models;

/// <summary>Where a popup request joins the waiting list: the back (queue) or the front (stack).</summary>
public enum NavigationType
{
    Queue = 0,
    Stack = 1,
}
