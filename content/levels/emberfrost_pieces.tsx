<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.8" tiledversion="1.8.2" name="emberfrost_pieces" tilewidth="32" tileheight="64" tilecount="13" columns="13">
 <image source="pieces.png" width="416" height="64"/>
 <tile id="0" type="NinjaStart">
  <properties>
   <property name="id" type="int" value="40"/>
  </properties>
 </tile>
 <tile id="1" type="Goal">
  <properties>
   <property name="id" type="int" value="41"/>
  </properties>
 </tile>
 <tile id="2" type="Coin">
  <properties>
   <property name="id" type="int" value="42"/>
  </properties>
 </tile>
 <tile id="3" type="Samurai">
  <properties>
   <property name="id" type="int" value="43"/>
  </properties>
 </tile>
 <tile id="4" type="SamuraiFire">
  <properties>
   <property name="id" type="int" value="44"/>
  </properties>
 </tile>
 <tile id="5" type="SamuraiIce">
  <properties>
   <property name="id" type="int" value="45"/>
  </properties>
 </tile>
 <tile id="6" type="SkullGhost">
  <properties>
   <property name="id" type="int" value="46"/>
  </properties>
 </tile>
 <tile id="7" type="SkullGhostFire">
  <properties>
   <property name="id" type="int" value="47"/>
  </properties>
 </tile>
 <tile id="8" type="SkullGhostIce">
  <properties>
   <property name="id" type="int" value="48"/>
  </properties>
 </tile>
 <tile id="9" type="Shooter">
  <properties>
   <property name="id" type="int" value="49"/>
  </properties>
 </tile>
 <tile id="10" type="ShooterFire">
  <properties>
   <property name="id" type="int" value="50"/>
  </properties>
 </tile>
 <tile id="11" type="ShooterIce">
  <properties>
   <property name="id" type="int" value="51"/>
  </properties>
 </tile>
 <tile id="12" type="TutorialTrigger">
  <properties>
   <property name="id" type="int" value="52"/>
  </properties>
 </tile>
</tileset>
