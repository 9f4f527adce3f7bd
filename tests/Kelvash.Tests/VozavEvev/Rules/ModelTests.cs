/*
 * Tests the controller's rules beyond a single pour: when a board counts as stuck, undo, the one
 * extra bottle, and taking over the layers a board displays. Positions are built from text with
 * Boards and compared as text. Undo rests on snapshots: a successful pour stores a copy of the
 * group in _StepGroup, and Back restores the latest one. Groups and bottles are pooled, so two
 * tests also compare how many objects are out before and after.
 */
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Rules;

public class ModelTests
{
    /// <summary>
    /// Lets a test hand SetData a displayed bottle as a plain array, mouth first, without building
    /// a real board.
    /// </summary>
    private sealed class ShownBottle : IBottleLayers
    {
        public int[] Layers = new int[4];

        public int GetRealColor(int layer) => Layers[layer];
    }

    /// <summary>
    /// A pour counts only if the whole top run fits. In "0,0,1,2|0,1,1,3" the single 1 of the first
    /// bottle fits the one free layer of the second, so the board is not stuck. A won board of full
    /// bottles is stuck too, as only pours are looked at.
    /// </summary>
    [Theory]
    [InlineData("1,1,2,2|2,2,1,1", true)]
    [InlineData("1,1,2,2|2,2,1,1|0,0,0,0", false)]
    [InlineData("0,0,1,1|0,0,1,1", false)]
    [InlineData("0,1,2,2|0,2,1,1", true)]
    // Only partial pours are left (each run is longer than the other's free layer): that still counts as stuck.
    [InlineData("0,1,1,2|0,1,1,3", true)]
    [InlineData("0,0,1,2|0,1,1,3", false)]
    [InlineData("1,1,1,1|2,2,2,2", true)]
    public void The_board_is_stuck_when_no_whole_top_run_fits_anywhere(string bottles, bool stuck)
    {
        var ctrl = Boards.Ctrl(bottles);

        Assert.Equal(stuck, ctrl.NeedTipAdd());
    }

    [Fact]
    public void Undo_walks_back_through_every_pour_to_the_start_and_the_pools_get_their_objects_back()
    {
        var ctrl = Boards.Ctrl("1,1,2,2|2,2,1,1|0,0,0,0|0,0,0,0");
        (int From, int To)[] pours = [(0, 2), (1, 3), (0, 3), (1, 2)];
        var groups = PoolsMgr.Find(typeof(BottleGroup))!;
        var bottles = PoolsMgr.Find(typeof(Bottle))!;
        // Objects in use are those created minus those idle. The count is taken after the board is
        // built, so it includes the current position and should return to this number once all
        // snapshots are undone.
        int groupsOut = groups.CreateCount - groups.IdleCount;
        int bottlesOut = bottles.CreateCount - bottles.IdleCount;

        var seen = new List<string> { Boards.Text(ctrl._Group) };
        foreach (var (from, to) in pours)
        {
            Assert.True(ctrl.Pour(from, to) > 0);
            seen.Add(Boards.Text(ctrl._Group));
        }
        Assert.True(ctrl.IsWin());
        // seen[i] is the position before pour i, so undoing pour i must bring back exactly that
        // text.
        for (int i = pours.Length - 1; i >= 0; i--)
        {
            Assert.True(ctrl.Back());
            Assert.Equal(seen[i], Boards.Text(ctrl._Group));
        }

        Assert.False(ctrl.Back());
        Assert.Equal(groupsOut, groups.CreateCount - groups.IdleCount);
        Assert.Equal(bottlesOut, bottles.CreateCount - bottles.IdleCount);
    }

    [Fact]
    public void Reset_returns_every_snapshot_and_keeps_the_current_position()
    {
        var ctrl = Boards.Ctrl("1,1,2,2|2,2,1,1|0,0,0,0|0,0,0,0");
        var groups = PoolsMgr.Find(typeof(BottleGroup))!;
        int groupsOut = groups.CreateCount - groups.IdleCount;
        ctrl.Pour(0, 2);
        ctrl.Pour(1, 3);
        string now = Boards.Text(ctrl._Group);

        ctrl.Reset();

        Assert.Empty(ctrl._StepGroup);
        Assert.Equal(now, Boards.Text(ctrl._Group));
        Assert.Equal(groupsOut, groups.CreateCount - groups.IdleCount);
        Assert.False(ctrl.Back());
    }

    [Fact]
    public void One_bottle_can_be_added_and_undoing_past_it_lets_the_player_add_again()
    {
        var ctrl = Boards.Ctrl("0,1,2,2|0,2,1,1");
        Assert.True(ctrl.NeedTipAdd());

        Assert.True(ctrl.OnAdd());
        Assert.False(ctrl.OnAdd());
        Assert.True(ctrl.AddBottleed());
        Assert.Equal(3, ctrl._Group.Count);
        // The added bottle is empty and takes any run, so the board is no longer stuck.
        Assert.False(ctrl.NeedTipAdd());

        // Adding leaves no undo step of its own; the snapshot of the next pour already has the third bottle.
        Assert.Equal(1, ctrl.Pour(0, 2));
        Assert.Equal("0,0,2,2|0,2,1,1|0,0,0,1", Boards.Text(ctrl._Group));
        Assert.True(ctrl.Back());
        Assert.Equal(3, ctrl._Group.Count);
        Assert.False(ctrl.Back());
    }

    [Fact]
    public void Undoing_to_before_the_added_bottle_drops_it_and_a_board_pour_into_its_display_is_kept()
    {
        var ctrl = Boards.Ctrl("0,1,2,2|0,0,1,1");
        ctrl.Pour(0, 1);
        ctrl.OnAdd();

        // The snapshot dates from before the bottle was added, so restoring it leaves two bottles
        // and clears the added state.
        Assert.True(ctrl.Back());
        Assert.Equal("0,1,2,2|0,0,1,1", Boards.Text(ctrl._Group));
        Assert.False(ctrl.AddBottleed());

        // The board still shows the third bottle and pours bottle 1 into it; the sync must not lose that liquid.
        var shown = new List<ShownBottle>
        {
            new() { Layers = [0, 1, 2, 2] },
            new() { Layers = [0, 0, 0, 0] },
            new() { Layers = [0, 0, 1, 1] },
        };
        ctrl.SetData(shown);

        Assert.Equal("0,1,2,2|0,0,0,0|0,0,1,1", Boards.Text(ctrl._Group));
        Assert.True(ctrl.AddBottleed());
        Assert.False(ctrl.OnAdd());
        // The sync stored an undo step of its own, which leads back to the two bottles the model
        // held before it.
        Assert.True(ctrl.Back());
        Assert.Equal("0,1,2,2|0,0,1,1", Boards.Text(ctrl._Group));
    }

    [Fact]
    public void A_copy_is_independent_of_its_group()
    {
        // Column 3 differs from the helper's default of 4, so the check below sees a value that
        // was really copied.
        var group = Boards.Group("0,1,2,2|0,0,0,0", column: 3);
        var copy = group.Copy();

        group[0]._Waters[1] = 0;

        Assert.Equal("0,1,2,2|0,0,0,0", Boards.Text(copy));
        Assert.Equal((3, 2), (copy._Column, copy._CfgCount));
    }
}
