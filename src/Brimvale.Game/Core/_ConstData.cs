/*
 * Holds the integer codes that the game's components share, as compile-time constants inherited by
 * whatever derives from the class. GameStateManager keeps the current GAME_STATE_ code and sets
 * the time scale from it; DefaultScript copies that code each frame, and subclasses such as
 * DefaultKeyScript compare the copy with the names here. The codes are plain ints, so the compiler
 * accepts one family where another is meant. No two constants here share a value, which keeps a
 * stray code from matching a name of another family.
 */
using Brimvale.Engine;

namespace Brimvale.Game;

/// <summary>
/// Every integer code the game tells apart at run time. The values are stored in floor files, the character
/// table and the save file, so they never change. Game components derive from this class so they can name the
/// codes unqualified.
/// </summary>
public abstract partial class _ConstData : Behaviour
{
    // Tile codes of the floor files and the tile array; 50 and lower are passable.
    public const int MAP_TILE_START = 1;
    public const int MAP_TILE_END = 2;
    public const int MAP_TILE_ROAD = 3;
    public const int MAP_TILE_ITEM_COIN = 11;
    public const int MAP_TILE_ITEM_WEAPON = 12;
    public const int MAP_TILE_ITEM_CLOCK = 13;
    /// <summary>
    /// Tiles and survivor types have no common offset: 21 to MINION_TYPE_SURVIVOR_OFFICELADY_01 is
    /// 50481, but 22 to MINION_TYPE_SURVIVOR_OFFICEMAN_01 is 50478. Map them by name, not by adding
    /// a number.
    /// </summary>
    public const int MAP_TILE_VICTIM_LADY_01 = 21;
    public const int MAP_TILE_VICTIM_MAN_01 = 22;
    public const int MAP_TILE_ZOMBIE_01 = 31;
    /// <summary>
    /// Three kinds of zombie take four codes each, in the order LEFT, UP, RIGHT, DOWN, starting at
    /// 32, 36 and 42. UP is therefore one above the start of its block: 33, 37 and 43. The
    /// MOVE_DIRECTION_ codes run FORWARD, RIGHT, BACK, LEFT, so an offset found here does not carry
    /// over to them.
    /// </summary>
    public const int MAP_TILE_ZOMBIE_HALF_LEFT = 32;
    public const int MAP_TILE_ZOMBIE_HALF_UP = 33;
    public const int MAP_TILE_ZOMBIE_HALF_RIGHT = 34;
    public const int MAP_TILE_ZOMBIE_HALF_DOWN = 35;
    public const int MAP_TILE_ZOMBIE_GAS_LEFT = 36;
    public const int MAP_TILE_ZOMBIE_GAS_UP = 37;
    public const int MAP_TILE_ZOMBIE_GAS_RIGHT = 38;
    public const int MAP_TILE_ZOMBIE_GAS_DOWN = 39;
    /// <summary>
    /// 40 and 41 are unassigned, so this block starts six after the GAS block, not four as GAS does
    /// after HALF.
    /// </summary>
    public const int MAP_TILE_ZOMBIE_BLOOD_LEFT = 42;
    public const int MAP_TILE_ZOMBIE_BLOOD_UP = 43;
    public const int MAP_TILE_ZOMBIE_BLOOD_RIGHT = 44;
    public const int MAP_TILE_ZOMBIE_BLOOD_DOWN = 45;
    /// <summary>
    /// First code above the passable limit of 50. The plain walls form a grid by digits: tens 5, 6
    /// and 7 are front, middle and bottom, and units 1, 2 and 3 are left, centre and right. 73 is
    /// thus the right bottom corner. The barriers 54 to 58 share the tens digit of the front row
    /// without belonging to that grid.
    /// </summary>
    public const int MAP_TILE_WALL_LEFT_FRONT_CORNER = 51;
    public const int MAP_TILE_WALL_FRONT_NORMAL_01 = 52;
    public const int MAP_TILE_WALL_RIGHT_FRONT_CORNER = 53;
    public const int MAP_TILE_BARRIER_COUCH_1x1 = 54;
    public const int MAP_TILE_BARRIER_DESK_1x2_L = 55;
    public const int MAP_TILE_BARRIER_DESK_1x2_R = 56;
    public const int MAP_TILE_BARRIER_SCRAPS_1x1_01 = 57;
    public const int MAP_TILE_BARRIER_SCRAPS_1x1_02 = 58;
    public const int MAP_TILE_WALL_LEFT_NORMAL_01 = 61;
    /// <summary>
    /// The centre of the wall grid. At 62 it lies above 50, so under the rule for tile codes it
    /// blocks; open floor is MAP_TILE_ROAD.
    /// </summary>
    public const int MAP_TILE_BLANK = 62;
    public const int MAP_TILE_WALL_RIGHT_NORMAL_01 = 63;
    public const int MAP_TILE_WALL_LEFT_BOTTOM_CORNER = 71;
    public const int MAP_TILE_WALL_BOTTOM_NORMAL = 72;
    public const int MAP_TILE_WALL_RIGHT_BOTTOM_CORNER = 73;
    /// <summary>
    /// The square wall takes two by two codes, 81 and 82 above 91 and 92. The window at 83 lies
    /// inside the same span, so a range test from 81 to 92 catches it too.
    /// </summary>
    public const int MAP_TILE_WALL_SQUARE_LEFT_UP = 81;
    public const int MAP_TILE_WALL_SQUARE_Right_UP = 82;
    public const int MAP_TILE_WALL_FRONT_WINDOW_RIGHT = 83;
    public const int MAP_TILE_WALL_SQUARE_LEFT_DOWN = 91;
    public const int MAP_TILE_WALL_SQUARE_RIGHT_DOWN = 92;

    // Global game states; the time scale each one sets lives in GameStateManager.
    public const int GAME_STATE_SELECT_STAGE_START = 9006;
    public const int GAME_STATE_SELECT_STAGE_ING = 9007;
    public const int GAME_STATE_SELECT_STAGE_END = 9008;
    /// <summary>
    /// Lies inside the range from SELECT_STAGE_START to INTRO_ING that TimeScaleFor tests, so
    /// entering it sets the time scale to 1. A state renumbered into or out of that range changes
    /// its time scale without any edit there.
    /// </summary>
    public const int GAME_STATE_BLANK = 9009;
    public const int GAME_STATE_INTRO_START = 9010;
    public const int GAME_STATE_INTRO_ING = 9011;
    /// <summary>
    /// Stands between two ranges that set the scale to 1, yet has its own case in TimeScaleFor and
    /// leaves the scale as it is.
    /// </summary>
    public const int GAME_STATE_INTRO_WAIT = 9012;
    public const int GAME_STATE_CHEARACTER_SELECT_START = 9013;
    public const int GAME_STATE_CHEARACTER_SELECT_ING = 9014;
    public const int GAME_STATE_MAP_SELECT_START = 9015;
    public const int GAME_STATE_MAP_SELECT_ING = 9016;
    /// <summary>
    /// From here to READY_END the time scale is kept, so time runs in these states only if it ran
    /// before them.
    /// </summary>
    public const int GAME_STATE_TUTORIAL = 9017;
    public const int GAME_STATE_READY = 9018;
    public const int GAME_STATE_READY_END = 9019;
    /// <summary>
    /// Sets the scale back to 1 after a pause or slow motion. It is also the one state in which
    /// DefaultKeyScript classifies a swipe on release.
    /// </summary>
    public const int GAME_STATE_PLAY = 9020;
    /// <summary>
    /// The only state that sets the scale to 0. The stop outlasts the state: going from here to
    /// GAME_STATE_SETTING keeps 0, until a state with a scale of its own, such as PLAY, is set.
    /// </summary>
    public const int GAME_STATE_PAUSE = 9021;
    public const int GAME_STATE_SUCCESS = 9022;
    public const int GAME_STATE_OVER_START = 9023;
    public const int GAME_STATE_OVER = 9024;
    public const int GAME_STATE_LEVEL_UP = 9025;
    /// <summary>
    /// Sets the scale to 0.3. GAME_STATE_STAGE_CLEAR sets none, so entered from here it still runs
    /// at 0.3.
    /// </summary>
    public const int GAME_STATE_WAVE_CLEAR = 9026;
    /// <summary>
    /// This state and those after it reach the default case of TimeScaleFor and keep the current
    /// scale. A new state added at the end does the same unless it gets a case there.
    /// </summary>
    public const int GAME_STATE_CHARACTER_GACHA_START = 9027;
    public const int GAME_STATE_CHARACTER_GACHA_ING = 9028;
    public const int GAME_STATE_CHARACTER_GACHA_END = 9029;
    public const int GAME_STATE_RESTART = 9030;
    public const int GAME_STATE_STAGE_CLEAR = 9031;
    public const int GAME_STATE_STAGE_CLEAR_END = 9032;
    public const int GAME_STATE_SETTING = 9033;
    public const int GAME_STATE_PURCHASE_KEY = 9034;
    public const int GAME_STATE_EVERY_PLAY = 9035;
    public const int GAME_STATE_RANKING = 9036;
    public const int GAME_STATE_POPUP_ON_MAIN = 9037;
    public const int GAME_STATE_POPUP_ON_FAIL = 9038;
    public const int GAME_STATE_POPUP_ON_MAIN_KEY = 9039;
    public const int GAME_STATE_POPUP_ON_CROSSPROMOTION = 9040;
    public const int GAME_STATE_POPUP_ON_CREDITS = 9041;
    public const int GAME_STATE_RANK_CHARACTER = 9042;
    public const int GAME_STATE_SUGGEST_PREMINUM_CHARACTER = 9043;
    public const int GAME_STATE_FREE_AD = 9044;
    public const int GAME_STATE_COUPON = 9045;
    public const int GAME_STATE_ALERT = 9046;
    public const int GAME_STATE_POPUP_ON_VIDEO_REWARD = 9047;
    public const int GAME_STATE_POPUP_ON_COUPON_REWARD = 9048;
    /// <summary>
    /// Does not stop time by itself: it keeps the scale it finds, unlike GAME_STATE_PAUSE.
    /// </summary>
    public const int GAME_STATE_HOME_PAUSE = 9049;
    public const int GAME_STATE_INTERNET_POPUP_ON = 9050;

    // Pointer phases of the swipe reader.
    public const int TOUCH_POINTER_PRESS_EVENT = 10001;
    public const int TOUCH_POINTER_RELEASE_EVENT = 10002;
    public const int TOUCH_POINTER_MOVE_EVENT = 10003;

    // Title ready states (kept for their values; nothing reads them).
    public const int READY_STATE_TITLE = 10011;
    public const int READY_STATE_TITLE_END = 10012;
    public const int READY_STATE_DEFAULT = 10013;
    public const int READY_STATE_POPUP = 10014;

    // Monster states, also written into monster animators as "State".
    public const int MONSTER_STATE_BLANK = 10101;
    public const int MONSTER_STATE_IDLE = 10102;
    public const int MONSTER_STATE_CREATE = 10103;
    public const int MONSTER_STATE_UP_DOWN_START = 10104;
    public const int MONSTER_STATE_UP_DOWN_ING = 10105;
    public const int MONSTER_STATE_REMOVE = 10106;
    public const int MONSTER_STATE_MOVE = 10107;
    public const int MONSTER_STATE_STAND_UP = 10108;
    public const int MONSTER_STATE_SIT_DOWN = 10109;
    /// <summary>
    /// Easily confused with ATTACK_START, 10114: the names differ by two letters, and both are
    /// ints, so a mix-up compiles.
    /// </summary>
    public const int MONSTER_STATE_ATTACKED_START = 10110;
    public const int MONSTER_STATE_ATTACKED_ING = 10111;
    public const int MONSTER_STATE_TURN_LEFT = 10112;
    public const int MONSTER_STATE_TURN_RIGHT = 10113;
    public const int MONSTER_STATE_ATTACK_START = 10114;
    public const int MONSTER_STATE_ATTACK_ING = 10115;
    public const int MONSTER_STATE_ATTACK_END = 10116;
    public const int MONSTER_STATE_ING_REMOVE = 10117;
    /// <summary>
    /// MinionState values lie on both sides of this block: DIE_ON is 10031 and DIE_JUMP 10132. New
    /// monster states can take 10119 to 10131 before they would share a number with a character
    /// state.
    /// </summary>
    public const int MONSTER_STATE_STEPPED = 10118;

    // Directions on the floor grid: FORWARD is one row up (+z), RIGHT one column right (+x).
    public const int MOVE_DIRECTION_NULL = 11150;
    /// <summary>
    /// The four grid directions run clockwise from here, so opposites are two apart: FORWARD 11151
    /// and BACK 11153, RIGHT 11152 and LEFT 11154. A right turn adds one and wraps after LEFT:
    /// (11154 - 11151 + 1) % 4 is 0, which is FORWARD again. NULL and BOTTOM lie outside this cycle
    /// and must be kept out of such sums.
    /// </summary>
    public const int MOVE_DIRECTION_FORWARD = 11151;
    public const int MOVE_DIRECTION_RIGHT = 11152;
    public const int MOVE_DIRECTION_BACK = 11153;
    public const int MOVE_DIRECTION_LEFT = 11154;
    public const int MOVE_DIRECTION_BOTTOM = 11155;

    // States of the chain's step driver.
    public const int B_MANAGER_STATE_IDLE = 20131;
    public const int B_MANAGER_STATE_WAIT_MOVE = 20132;
    public const int B_MANAGER_STATE_WAIT_MOVE_END = 20133;
    /// <summary>
    /// The codes jump from 20133 to 20169, so compare them by name; they do not serve as
    /// consecutive indexes.
    /// </summary>
    public const int B_MANAGER_STATE_ADD_BLANK = 20169;
    public const int B_MANAGER_STATE_REMOVE_LINE = 20170;

    // Object types kept for their values.
    public const int TYPE_WALL = 50099;
    public const int TYPE_BLANK = 50100;
    public const int EFFECT_DAMAGED_PLAYER = 50200;
    public const int TYPE_NOT_MOVE_OBJ = 51000;
    public const int TYPE_CASTLE_WALL = 51112;

    // The 38 playable characters; the character table and the save file store these codes.
    public const int MINION_TYPE_SECURITY = 50101;
    /// <summary>
    /// The character codes run without a gap from 50101 to 50138, right after TYPE_BLANK at 50100.
    /// Since saved data holds them, a new character goes after the last one; inserting one in the
    /// middle would turn stored characters into others.
    /// </summary>
    public const int MINION_TYPE_YELLOW = 50102;
    public const int MINION_TYPE_RED = 50103;
    public const int MINION_TYPE_BLUE = 50104;
    public const int MINION_TYPE_GREEN = 50105;
    public const int MINION_TYPE_ANGEL = 50106;
    public const int MINION_TYPE_DEVIL = 50107;
    public const int MINION_TYPE_CHAINSAWER = 50108;
    public const int MINION_TYPE_MIGHTRANGER_BLACK = 50109;
    public const int MINION_TYPE_MIGHTRANGER_BLUE = 50110;
    public const int MINION_TYPE_MIGHTRANGER_PINK = 50111;
    public const int MINION_TYPE_MIGHTRANGER_RED = 50112;
    public const int MINION_TYPE_MIGHTRANGER_YELLOW = 50113;
    public const int MINION_TYPE_VOSKAR = 50114;
    public const int MINION_TYPE_TAVMORE = 50115;
    public const int MINION_TYPE_GILDEN = 50116;
    public const int MINION_TYPE_SUPREME = 50117;
    public const int MINION_TYPE_RUNNER = 50118;
    public const int MINION_TYPE_SKELLY = 50119;
    public const int MINION_TYPE_FOOTBALLPLAYER = 50120;
    public const int MINION_TYPE_LIBRE = 50121;
    public const int MINION_TYPE_PEANUTMAN = 50122;
    public const int MINION_TYPE_CHICKENMAN = 50123;
    public const int MINION_TYPE_GOLDSKLLY = 50124;
    public const int MINION_TYPE_MRSUSHI = 50125;
    public const int MINION_TYPE_NACHOS = 50126;
    public const int MINION_TYPE_NURSE = 50127;
    public const int MINION_TYPE_BASEBALL = 50128;
    public const int MINION_TYPE_ROADMAN = 50129;
    public const int MINION_TYPE_CHEF = 50130;
    public const int MINION_TYPE_MAN_OF_SKIN = 50131;
    public const int MINION_TYPE_ASTRONAUT = 50132;
    public const int MINION_TYPE_SUPERROBOT = 50133;
    public const int MINION_TYPE_SWAT = 50134;
    public const int MINION_TYPE_TIMBERMAN = 50135;
    public const int MINION_TYPE_COLONEL = 50136;
    public const int MINION_TYPE_POLICEMAN = 50137;
    public const int MINION_TYPE_SAMURAI = 50138;

    // Survivors waiting on the floors.
    public const int MINION_TYPE_SURVIVOR_OFFICEMAN_01 = 50500;
    /// <summary>
    /// Survivors start at 50500, well clear of the playable codes, so a range test on the 38
    /// characters leaves them out.
    /// </summary>
    public const int MINION_TYPE_SURVIVOR_OFFICEMAN_02 = 50501;
    public const int MINION_TYPE_SURVIVOR_OFFICELADY_01 = 50502;
    public const int MINION_TYPE_SURVIVOR_OFFICEMAN_03 = 50503;
    public const int MINION_TYPE_SURVIVOR_OFFICEMAN_04 = 50504;
    public const int MINION_TYPE_SURVIVOR_OFFICEMAN_05 = 50505;

    // Map kinds kept for their values.
    public const int MAP_FOREST_FROG = 51213;
    /// <summary>
    /// Adding 100 to a code from 51213 to 51218 gives the monster type of the same animal:
    /// MAP_FOREST_OWL 51214 becomes FOREST_MONSTER_TYPE_SPRING_OWL 51314. MAP_FOREST, 900001,
    /// stands outside this pattern.
    /// </summary>
    public const int MAP_FOREST_OWL = 51214;
    public const int MAP_FOREST_DEER = 51215;
    public const int MAP_FOREST_WOLF = 51216;
    public const int MAP_FOREST_BEAR = 51217;
    public const int MAP_ICE_OCTO = 51218;
    public const int MAP_FOREST = 900001;

    // Monster types.
    public const int FOREST_MONSTER_TYPE_SPRING_FROG = 51313;
    public const int FOREST_MONSTER_TYPE_SPRING_OWL = 51314;
    public const int FOREST_MONSTER_TYPE_SPRING_DEER = 51315;
    public const int FOREST_MONSTER_TYPE_SPRING_WOLF = 51316;
    public const int FOREST_MONSTER_TYPE_SPRING_BEAR = 51317;
    public const int MONSTER_TYPE_FIX_OCTO = 51318;
    public const int MONSTER_TYPE_CHICKEN = 51319;
    public const int MONSTER_TYPE_STAND_ZOMBIE_01 = 51320;
    public const int MONSTER_TYPE_STAND_ZOMBIE_02 = 51321;
    /// <summary>
    /// One type covers the four facings that the tile codes tell apart, so 32 to 35 come down to
    /// this code. The facing has to travel beside it, as in IZombieCreator.CreateZombie, which
    /// takes type and direction separately.
    /// </summary>
    public const int MONSTER_TYPE_HALF_ZOMBIE = 51322;
    public const int MONSTER_TYPE_GAS_ZOMBIE = 51323;
    public const int MONSTER_TYPE_BLOOD_ZOMBIE = 51324;

    // Particle effects; the effect template index is the code minus 52101.
    public const int PARTICLE_HIT_RAINBOW_01 = 52101;
    /// <summary>
    /// Since the template index is worked out from the code, code order and template order must
    /// stay equal: 52102 is index 1 and PARTICLE_DIZZY, 52107, is index 6. An effect inserted in
    /// the middle would shift the templates of those after it.
    /// </summary>
    public const int PARTICLE_RED_WAVE_EXPLOSION = 52102;
    public const int PARTICLE_SMOKE_ON_GROUND = 52103;
    public const int PARTICLE_BLUE_ICE_AIR = 52104;
    public const int PARTICLE_FLAME_ROUND = 52105;
    public const int PARTICLE_BLACK_EXPLOSION_SMALL = 52106;
    public const int PARTICLE_DIZZY = 52107;
    public const int PARTICLE_CARTOON_GAS = 52108;
    public const int PARTICLE_CARTOON_SMALL_GAS = 52109;
    public const int PARTICLE_BLOOD_SPLATTER = 52110;
    public const int PARTICLE_SMOKE_PUFF = 52111;
    public const int PARTICLE_BLUE_BLOOD_SPLATTER = 52112;
    public const int PARTICLE_BLUE_FLAME_ROUND = 52113;
    public const int PARTICLE_SPARKLING = 52114;
    public const int PARTICLE_CHAINSAW_FLAMES = 52115;
    public const int PARTICLE_DUST_LOOP = 52116;
    public const int PARTICLE_MUZZLE_FLASH = 52117;
    public const int PARTICLE_BLOOD_ACID = 52118;
    public const int PARTICLE_GACHA_FIREWORK = 52119;
    public const int PARTICLE_SAKURA = 52120;
    public const int PARTICLE_ROBOT_BOOST = 52121;
    /// <summary>
    /// Highest effect code, index 21, so the template list needs 22 entries to cover them all.
    /// </summary>
    public const int PARTICLE_MANOFSKIN_BOOST = 52122;

    // Boss monsters kept for their values.
    public const int BOSS_MONSTER_TYPE_WALK_FROG = 53113;
    /// <summary>
    /// Boss codes keep the last two digits of the small monsters, 13 to 18, in the same animal
    /// order.
    /// </summary>
    public const int BOSS_MONSTER_TYPE_WALK_OWL = 53114;
    public const int BOSS_MONSTER_TYPE_WALK_DEER = 53115;
    public const int BOSS_MONSTER_TYPE_WALK_WOLF = 53116;
    public const int BOSS_MONSTER_TYPE_WALK_BEAR = 53117;
    public const int BOSS_MONSTER_TYPE_OCTO = 53118;

    // Walking monsters.
    public const int MIDDLE_MONSTER_TYPE_ZOMBIE_WALK = 53211;
    /// <summary>
    /// The zombie takes the first place here, so the animals end one digit lower than in the boss
    /// block: the frog is 53212 here but 53113 there.
    /// </summary>
    public const int MIDDLE_MONSTER_TYPE_FROG_WALK = 53212;
    public const int MIDDLE_MONSTER_TYPE_OWL_WALK = 53213;
    public const int MIDDLE_MONSTER_TYPE_DEER_WALK = 53214;
    public const int MIDDLE_MONSTER_TYPE_WOLF_WALK = 53215;
    public const int MIDDLE_MONSTER_TYPE_BEAR_WALK = 53216;
    public const int MIDDLE_MONSTER_TYPE_CLOVER = 53217;
    public const int MIDDLE_MONSTER_TYPE_SPADE = 53218;
    public const int MIDDLE_MONSTER_TYPE_DIAMOND = 53219;
    public const int MIDDLE_MONSTER_TYPE_HEART = 53220;

    // Sound effects requested by code.
    public const int AUDIO_EFFECT_PLAYER_TURN = 55101;
    public const int AUDIO_EFFECT_TIME_COUNTDOWN = 55102;
    public const int AUDIO_EFFECT_TAKE_VICTIM = 55103;
    public const int AUDIO_EFFECT_PLAYER_DYING = 55104;
    public const int AUDIO_EFFECT_OPEN_DOOR = 55105;
    public const int AUDIO_EFFECT_LEVEL_UP = 55106;
    public const int AUDIO_EFFECT_GET_COIN = 55107;
    public const int AUDIO_EFFECT_ZOMBIE_DIE = 55108;
    public const int AUDIO_EFFECT_VICTIM_MALE_SAVE = 55109;
    public const int AUDIO_EFFECT_VICTIM_EXIT = 55110;
    public const int AUDIO_EFFECT_FLOOR_MOVE = 55111;
    public const int AUDIO_EFFECT_BOOST = 55112;
    public const int AUDIO_EFFECT_MACHINE_PLAYING = 55113;
    public const int AUDIO_EFFECT_MACHINE_WINNING = 55114;
    public const int AUDIO_EFFECT_ZOMBIE_EAT = 55115;
    public const int AUDIO_EFFECT_SLASH = 55116;
    public const int AUDIO_EFFECT_ZOMBIE_STEPPED = 55117;
    public const int AUDIO_EFFECT_BUTTON = 55118;
    public const int AUDIO_EFFECT_BUTTON_ALERT = 55119;
    public const int AUDIO_EFFECT_COIN_DROP = 55120;
    public const int AUDIO_EFFECT_OPEN_CHAIN_LOCKER = 55121;
    /// <summary>
    /// Not next to its male counterpart, 55109, so the pair cannot be reached by adding one.
    /// </summary>
    public const int AUDIO_EFFECT_VICTIM_FEMALE_SAVE = 55122;
    public const int AUDIO_EFFECT_SHOOT_GUN = 55123;
    public const int AUDIO_EFFECT_ELEVATOR_BELL = 55124;
    public const int AUDIO_EFFECT_ELEVATOR_OPEN_DOOR = 55125;
    public const int AUDIO_EFFECT_CHAINSAW = 55126;
    public const int AUDIO_EFFECT_DRUM = 55127;

    // Item types; the item template index is the code minus 61110.
    public const int ITEM_WEAPON_AXE = 61110;
    /// <summary>
    /// The key sits among the weapons at template index 1, so a range test from AXE to CHAINSAW
    /// would take it for a weapon.
    /// </summary>
    public const int ITEM_KEY = 61111;
    public const int ITEM_WEAPON_BAT = 61112;
    public const int ITEM_WEAPON_KATANA = 61113;
    public const int ITEM_WEAPON_CHAINSAW = 61114;
    public const int ITEM_SHOTGUN_BULLET = 61115;
    public const int ITEM_BEAMSAVOR = 61116;
    public const int ITEM_AMMOBOX = 61117;

    // Item states.
    public const int ITEM_STATE_CREATE = 61210;
    public const int ITEM_STATE_ON_GROUND = 61211;
    public const int ITEM_STATE_TAKE = 61212;
    public const int ITEM_STATE_BLANK = 61213;
    public const int ITEM_STATE_MOVE_BULLET = 61214;

    // Floor-number digit objects of the elevator screen.
    public const int FLOOR_NUM_0 = 61310;
    /// <summary>
    /// The digit is the code minus 61310, so 61317 shows 7, and floor 25 needs 61312 and 61315.
    /// </summary>
    public const int FLOOR_NUM_1 = 61311;
    public const int FLOOR_NUM_2 = 61312;
    public const int FLOOR_NUM_3 = 61313;
    public const int FLOOR_NUM_4 = 61314;
    public const int FLOOR_NUM_5 = 61315;
    public const int FLOOR_NUM_6 = 61316;
    public const int FLOOR_NUM_7 = 61317;
    public const int FLOOR_NUM_8 = 61318;
    public const int FLOOR_NUM_9 = 61319;

    // Floor and lock states kept for their values.
    public const int FLOOR_LOCK = 61410;
    public const int FLOOR_UNLOCK_PLAYING = 61411;
    public const int FLOOR_UNLOCK_CLEAR = 61412;
    public const int LOCK_STATE_IDLE = 70001;
    public const int LOCK_STATE_UNLOCK = 70002;
}
