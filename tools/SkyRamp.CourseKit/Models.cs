namespace SkyRamp.CourseKit;

/// <summary>The model numbers the courses use, one per template slot of the map loader (plus the road looks).</summary>
static class Models
{
    public const int Road = 3458;            // the road in its own materials
    public const int RoadLookA = 8557;       // road materials 0 to 3
    public const int RoadLookB = 8558;       // road materials 4 to 7
    public const int RoadShort = 8838;
    public const int Jump = 1633;
    public const int Kicker = 8947;
    public const int Loop = 13592;
    public const int Tube = 3502;
    public const int CableBridge = 12857;
    public const int RoadBridge = 18450;
    public const int Jetty = 3406;
    public const int Plane1 = 6959;
    public const int Plane2 = 8357;
    public const int CubePillar = 2774;
    public const int BluePillar = 3437;
    public const int Palm = 620;
    public const int TreeA = 669;            // one of a random pair
    public const int TreeB = 729;            // one of the other random pair
    public const int Tree = 673;
    public const int Pine = 683;
    public const int Guardrail = 973;
    public const int Fence1 = 982;
    public const int Fence3 = 983;
    public const int Fence2 = 984;
    public const int Lamp = 1223;
    public const int DoubleLamp = 1290;
    public const int SmallLamp = 3877;
    public const int JetDoor = 3095;
    public const int PlasticGate = 7657;
    public const int TollBooth = 9623;
    public const int RockMedium = 16121;
    public const int RockLarge = 17032;
    public const int RockSmall = 17028;
    public const int Lighthouse = 20100;
    public const int Boat = 20101;
}
