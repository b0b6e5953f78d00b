namespace Brimvale.Game;

public abstract partial class _ConstData
{
    /// <summary>One row of the character table.</summary>
    public struct g_Character_Struct
    {
        /// <summary>Character code, one of the MINION_TYPE_ codes.</summary>
        public int n_TypeNum;
        public string? s_Name;
        /// <summary>Always 0; kept because the row layout has it.</summary>
        public int n_Level;
        /// <summary>Move speed in cells per second.</summary>
        public float f_Speed;
        /// <summary>Speed added while boosting.</summary>
        public float f_BoostSpeed;
        /// <summary>Boost duration in seconds.</summary>
        public float f_BoostTime;
        /// <summary>1 when the player owns the character (filled from the save record).</summary>
        public int n_unLocked;
        /// <summary>Not 0 for a premium character.</summary>
        public int n_Preminum;
        /// <summary>Draw weight in the capsule machine; 0 is never drawn.</summary>
        public int n_Percent;
    }
}
