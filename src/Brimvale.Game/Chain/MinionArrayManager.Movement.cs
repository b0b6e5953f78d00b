using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>Slots of the chain: the hero and up to 29 followers; also the length of the trail.</summary>
    public const int n_MinionCount = 30;

    /// <summary>Seconds between trail pushes while the hero stands blocked, so the followers close up one by one.</summary>
    public const float f_TailCloseUpTime = 0.2f;

    public MinionController?[] a_PlayerMinionObjArray = new MinionController?[n_MinionObjCount];
    public MinionController?[] arraySnakeMinions = new MinionController?[n_MinionCount];

    /// <summary>The trail: entry k = (row, column, direction) of the k-th most recent cell the hero left.</summary>
    public int[,] a_SnakeTailArray = new int[n_MinionCount, 3];

    public Vector3[,] arrayMinionsVectorPos = new Vector3[0, 0];
    public MinionController?[,] arrayMinionsObject = new MinionController?[0, 0];

    public int g_nManagerState = B_MANAGER_STATE_IDLE;
    public int n_CurSwipeDirection = MOVE_DIRECTION_NULL;
    public int n_PreSwipeDirection = MOVE_DIRECTION_NULL;
    public int g_nCurrentCubeIndexX, g_nCurrentCubeIndexY;
    public int g_nTargetCubeIndexX, g_nTargetCubeIndexY;
    public int mapStartXWidth, mapStartYHeight, mapLastXWidth, mapLastYHeight;
    public bool b_StopHeadMinion;
    public bool b_FirstMoveDone;
    public bool b_TailMinionOneByOneStart;
    public bool b_TailMinionOneByOne;
    public bool b_IsSwipeDone;
    public bool b_NowIsMoving;

    /// <summary>The centre of cell (0, 0).</summary>
    public Transform? g_MinionTargetPos;

    /// <summary>The point characters are created relative to; moved onto the origin at creation.</summary>
    public Transform? g_MinionCreatePos;

    private int n_MapHeight, n_MapWidth;

    private void CreateTables(int height, int width)
    {
        n_MapHeight = Math.Max(1, height);
        n_MapWidth = Math.Max(1, width);
        arrayMinionsVectorPos = new Vector3[n_MapHeight, n_MapWidth];
        arrayMinionsObject = new MinionController?[n_MapHeight, n_MapWidth];
    }

    private void FillCellCentres()
    {
        var origin = g_MinionTargetPos?.Position ?? Vector3.Zero;
        for (int r = 0; r < n_MapHeight; r++)
            for (int c = 0; c < n_MapWidth; c++) arrayMinionsVectorPos[r, c] = origin + new Vector3(c, 0f, r);
    }

    /// <summary>The centre of a cell; cells outside the table are clamped onto its edge.</summary>
    public Vector3 CellCentre(int row, int column) =>
        arrayMinionsVectorPos[Math.Clamp(row, 0, n_MapHeight - 1), Math.Clamp(column, 0, n_MapWidth - 1)];

    private bool InTable(int row, int column) => row >= 0 && column >= 0 && row < n_MapHeight && column < n_MapWidth;

    /// <summary>Stores the level and the map bounds in the progress object and here.</summary>
    public void SetMapSize(int level)
    {
        var gm = Progress;
        gm.n_CurLevel = level;
        gm.n_MapStartXWidth = 0;
        gm.n_MapStartYHeight = 0;
        gm.n_MapLastYHeight = n_MapHeight;
        gm.n_MapLastXWidth = n_MapWidth;
        mapStartXWidth = 0;
        mapStartYHeight = 0;
        mapLastYHeight = n_MapHeight;
        mapLastXWidth = n_MapWidth;
    }

    // ---- placing the hero ---------------------------------------------------------------------------------

    /// <summary>Places the hero for a stage (always on row 0, column 1) and readies the stage's boost.</summary>
    public void FirstNewAddMinions(int posY, int posX)
    {
        n_ArrivedMinionCount = 0;
        var gm = Progress;
        var display = ChosenCharacterDisplay;
        if (display is not null) display.n_ChooseMinionType = gm.n_PlayerCharacter;
        SetGameObjMinion(CellCentre(posY, posX), gm.n_PlayerCharacter, posY, posX, 0f);
        ResetBoostTime();
        gm.SetSelectedCharacterData(gm.n_PlayerCharacter);
        f_DefaultSpeed = gm.f_MinionMoveSpeed;
    }

    /// <summary>Makes the placed hero the chain's slot 0, standing on its cell until the first swipe.</summary>
    public void HeadMinionSetDefaultState()
    {
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        n_CurSwipeDirection = MOVE_DIRECTION_NULL;
        n_PreSwipeDirection = MOVE_DIRECTION_NULL;
        n_PreKeyUpDirection = MOVE_DIRECTION_NULL;
        b_StopHeadMinion = true;
        g_nManagerState = B_MANAGER_STATE_IDLE;
        hero.b_isMoving = false;
        hero.SetMinionMotion(MinionState.IDLE);
        arraySnakeMinions[0] = hero;
        hero.n_TailIndex = 0;
        hero.Tag = GameTags.HeadMinion;
        if (hero.g_Collider is { } col) col.Enabled = true;
        b_FirstMoveDone = false;
        n_RescuedThisStage = 0;
    }

    // ---- the step driver ----------------------------------------------------------------------------------

    private MinionController? Hero => arraySnakeMinions[0];

    private void ManagerProcess()
    {
        var hero = Hero;
        switch (g_nManagerState)
        {
            case B_MANAGER_STATE_IDLE:
                b_IsSwipeDone = false;
                if (hero is null) break;
                b_NowIsMoving = hero.b_isMoving;
                if (b_NowIsMoving) g_nManagerState = B_MANAGER_STATE_WAIT_MOVE;
                break;
            case B_MANAGER_STATE_WAIT_MOVE:
                if (hero is null) break;
                b_NowIsMoving = hero.b_isMoving;
                if (!b_NowIsMoving) g_nManagerState = B_MANAGER_STATE_WAIT_MOVE_END;
                break;
            case B_MANAGER_STATE_WAIT_MOVE_END:
                if (hero is null) break;
                b_IsSwipeDone = hero.b_IsSwipeDone;
                if (b_IsSwipeDone)
                {
                    g_nManagerState = B_MANAGER_STATE_IDLE;
                    break;
                }
                StepInDirection(n_CurSwipeDirection, hero.n_CurYPos, hero.n_CurXPos);
                n_PreSwipeDirection = n_CurSwipeDirection;
                SnakeTailMoveFollow();
                g_nManagerState = B_MANAGER_STATE_WAIT_MOVE;
                break;
            case B_MANAGER_STATE_REMOVE_LINE:
                g_nManagerState = B_MANAGER_STATE_ADD_BLANK;
                break;
        }
    }

    /// <summary>One step of the hero from a cell in a direction; other direction codes make no step.</summary>
    private void StepInDirection(int direction, int startY, int startX)
    {
        switch (direction)
        {
            case MOVE_DIRECTION_FORWARD: controlNewMoveMinions(0, 1, startY, startX, mapLastYHeight, mapLastXWidth, mapStartYHeight, mapStartXWidth); break;
            case MOVE_DIRECTION_RIGHT: controlNewMoveMinions(1, 0, startY, startX, mapLastYHeight, mapLastXWidth, mapStartYHeight, mapStartXWidth); break;
            case MOVE_DIRECTION_BACK: controlNewMoveMinions(0, -1, startY, startX, mapLastYHeight, mapLastXWidth, mapStartYHeight, mapStartXWidth); break;
            case MOVE_DIRECTION_LEFT: controlNewMoveMinions(-1, 0, startY, startX, mapLastYHeight, mapLastXWidth, mapStartYHeight, mapStartXWidth); break;
        }
    }

    /// <summary>
    /// One step of the hero. A passable target inside the bounds starts the step; a blocked one pushes the
    /// hero's own cell onto the trail at once and then every 0.2 s, so the followers close up behind it.
    /// Row 0 and column 0 are never entered.
    /// </summary>
    public void controlNewMoveMinions(int directionX, int directionY, int startY, int startX, int lastHeight, int lastWidth, int startHeight, int startWidth)
    {
        b_StopHeadMinion = false;
        g_nCurrentCubeIndexY = startY;
        g_nCurrentCubeIndexX = startX;
        int ty = startY + directionY, tx = startX + directionX;
        g_nTargetCubeIndexY = ty;
        g_nTargetCubeIndexX = tx;
        var map = Map;
        int tile = map is null ? MAP_TILE_BLANK : map.GetTileType(ty, tx);
        if (tile <= 50)
        {
            if (tx > startWidth && tx < lastWidth && ty > startHeight && ty < lastHeight && InTable(startY, startX) && InTable(ty, tx))
            {
                var m = arrayMinionsObject[startY, startX] ?? Hero;
                if (m is not null)
                {
                    m.SetCurrentXYPos(startY, startX);
                    m.SetTargetXYPos(ty, tx);
                    m.b_IsSwipeDone = false;
                    m.b_GetSnakeTail = false;
                    m.b_FirstContectMonster = false;
                    m.b_isMoving = true;
                    m.v_fromPos = m.Transform.Position;
                    m.v_toPos = arrayMinionsVectorPos[ty, tx];
                    m._state = MinionState.RUN;
                    arrayMinionsObject[startY, startX] = null;
                    arrayMinionsObject[ty, tx] = m;
                    SetSnakeTailTargetPos(startY, startX, n_CurSwipeDirection);
                }
            }
            b_TailMinionOneByOneStart = true;
            CancelInvoke(nameof(TailMinionCloseUp));
            return;
        }
        if (b_TailMinionOneByOneStart)
        {
            SetSnakeTailTargetPos(startY, startX, n_CurSwipeDirection);
            b_TailMinionOneByOneStart = false;
            b_TailMinionOneByOne = true;
        }
        if (b_TailMinionOneByOne)
        {
            Invoke(nameof(TailMinionCloseUp), f_TailCloseUpTime);
            b_TailMinionOneByOne = false;
        }
    }

    /// <summary>The closing-up timer: the blocked hero's cell goes onto the trail once more.</summary>
    private void TailMinionCloseUp()
    {
        SetSnakeTailTargetPos(g_nCurrentCubeIndexY, g_nCurrentCubeIndexX, n_CurSwipeDirection);
        b_TailMinionOneByOne = true;
    }

    /// <summary>Pushes a cell onto the trail; the oldest entry drops off.</summary>
    public void SetSnakeTailTargetPos(int targetYPos, int targetXPos, int direction)
    {
        for (int k = n_MinionCount - 1; k >= 1; k--)
        {
            a_SnakeTailArray[k, 0] = a_SnakeTailArray[k - 1, 0];
            a_SnakeTailArray[k, 1] = a_SnakeTailArray[k - 1, 1];
            a_SnakeTailArray[k, 2] = a_SnakeTailArray[k - 1, 2];
        }
        a_SnakeTailArray[0, 0] = targetYPos;
        a_SnakeTailArray[0, 1] = targetXPos;
        a_SnakeTailArray[0, 2] = direction;
    }

    /// <summary>Sends every follower to the trail entry of the member ahead of it.</summary>
    public void SnakeTailMoveFollow()
    {
        for (int i = 1; i < n_MinionCount; i++)
        {
            var m = arraySnakeMinions[i];
            if (m is null) continue;
            int row = a_SnakeTailArray[i - 1, 0], col = a_SnakeTailArray[i - 1, 1], dir = a_SnakeTailArray[i - 1, 2];
            m.SetTargetXYPos(row, col);
            m.b_isMoving = true;
            m.b_IsSwipeDone = false;
            m.b_FirstContectMonster = false;
            m.v_fromPos = m.Transform.Position;
            m.v_toPos = CellCentre(row, col);
            m._state = MinionState.RUN;
            m.SetCurDirection(dir);
        }
    }

    // ---- the chain's slots --------------------------------------------------------------------------------

    public int GetSnakeTailCount()
    {
        int n = 0;
        for (int i = 0; i < n_MinionCount; i++) if (arraySnakeMinions[i] is not null) n++;
        return n;
    }

    public int GetTailMinionCount()
    {
        int n = 0;
        for (int i = 1; i < n_MinionCount; i++) if (arraySnakeMinions[i] is not null) n++;
        return n;
    }

    /// <summary>Puts a member into the lowest empty chain slot (the cell arguments are not used).</summary>
    public void SetMinionToArray(MinionController minion, int yPos, int xPos)
    {
        for (int i = 0; i < n_MinionCount; i++)
            if (ReferenceEquals(arraySnakeMinions[i], minion)) return;
        for (int i = 0; i < n_MinionCount; i++)
        {
            if (arraySnakeMinions[i] is not null) continue;
            arraySnakeMinions[i] = minion;
            minion.n_TailIndex = i;
            minion.Tag = i == 0 ? GameTags.HeadMinion : GameTags.TailMinion;
            if (minion.g_Collider is { } col)
            {
                col.IsTrigger = true;
                col.Enabled = true;
            }
            return;
        }
    }

    /// <summary>Empties every chain slot; the members stay in the scene, marked as removed.</summary>
    public void AllRemoveSnakeTailMinion()
    {
        for (int i = 0; i < n_MinionCount; i++)
        {
            var m = arraySnakeMinions[i];
            if (m is null) continue;
            m._state = MinionState.REMOVE;
            arraySnakeMinions[i] = null;
        }
        ClearHeroCells();
    }

    /// <summary>Takes the followers' figures out of the scene, the last follower first.</summary>
    public void TailMinionAllRemove()
    {
        for (int i = n_MinionCount - 1; i >= 1; i--)
        {
            var m = arraySnakeMinions[i];
            if (m is null) continue;
            arraySnakeMinions[i] = null;
            RemoveGameObjMinion(m.n_MinionIndex);
        }
    }

    private void ClearHeroCells()
    {
        for (int r = 0; r < n_MapHeight; r++)
            for (int c = 0; c < n_MapWidth; c++) arrayMinionsObject[r, c] = null;
    }
}
