namespace Player;

/// <summary>The stickman's animations; each name is also an animator trigger.</summary>
public enum StickmanActionStatus
{
    Tpose = 0,
    Idle = 1,
    Run = 2,
    Bend = 3,
    Suspend = 4,
    Swim = 5,
    Wave = 6,
    Crouch = 7,
    Lay = 8,
    Jump = 9,
    Walk = 10,
    Fall = 11,
    Strong = 12,
    Dance = 13,
    Crawl = 14,
    Sit = 15,
}
