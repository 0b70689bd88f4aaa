/*
 * Checks a list that serves as stack and queue at once, with Push and Pop at the front and Enqueue
 * at the back. Apply turns a short text of operations into calls, and the theory compares the
 * resulting order from front to back.
 */
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class StackQueueTests
{
    [Theory]
    [InlineData("P1 P2 E3 E4", "2 1 3 4")]
    [InlineData("E1 P2 E3 P4", "4 2 1 3")]
    [InlineData("P1 P2 E3 E4 O", "1 3 4")]
    [InlineData("P1 P2 E3 E4 D", "2 1 3")]
    [InlineData("E1 O O P2", "2")]
    [InlineData("D P1 D E2", "2")]
    public void Pushes_go_to_the_front_and_enqueues_to_the_back(string operations, string frontToBack)
    {
        // Dequeue removes from the back, not the front: 2 1 3 4 becomes 2 1 3 after D, but 1 3 4
        // after O. Removing from an empty list changes nothing.
        var list = Apply(operations);

        Assert.Equal(frontToBack.Split(' ').Select(int.Parse), list);
        Assert.Equal(list.First(), list.PeekStack());
        Assert.Equal(list.Last(), list.PeekQueue());
    }

    [Fact]
    public void An_empty_list_answers_with_the_default_value()
    {
        var list = new StackQueue<string>();

        Assert.Null(list.Pop());
        Assert.Null(list.Dequeue());
        Assert.Null(list.PeekStack());
        Assert.Null(list.PeekQueue());
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Membership_uses_equality_and_clear_empties_the_list()
    {
        var list = new StackQueue<PopupParams>();
        list.Enqueue(new PopupParams("A", NavigationType.Queue));

        // Equality here ignores navigation type and forceShow; the content type "A" is enough to
        // match.
        Assert.True(list.CheckIfExists(new PopupParams("A", NavigationType.Stack, forceShow: true)));
        Assert.False(list.CheckIfExists(new PopupParams("B", NavigationType.Queue)));

        list.Clear();
        Assert.Empty(list);
    }

    /// <summary>
    /// The first letter picks the operation and the rest is its number; any letter other than P, E
    /// or O dequeues.
    /// </summary>
    private static StackQueue<int> Apply(string operations)
    {
        var list = new StackQueue<int>();
        foreach (var operation in operations.Split(' '))
        {
            switch (operation[0])
            {
                case 'P':
                    list.Push(int.Parse(operation[1..]));
                    break;
                case 'E':
                    list.Enqueue(int.Parse(operation[1..]));
                    break;
                case 'O':
                    list.Pop();
                    break;
                default:
                    list.Dequeue();
                    break;
            }
        }

        return list;
    }
}
