<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.8" tiledversion="1.8.2" name="emberfrost_ground" tilewidth="32" tileheight="32" spacing="2" tilecount="39" columns="7">
 <image source="../art/tiles_forest.png" width="236" height="202"/>
 <tile id="0" type="Ground">
  <properties>
   <property name="id" type="int" value="1"/>
  </properties>
 </tile>
 <tile id="1" type="Ground">
  <properties>
   <property name="id" type="int" value="2"/>
  </properties>
 </tile>
 <tile id="2" type="Ground">
  <properties>
   <property name="id" type="int" value="3"/>
  </properties>
 </tile>
 <tile id="3" type="Ground">
  <properties>
   <property name="id" type="int" value="4"/>
  </properties>
 </tile>
 <tile id="4" type="Ground">
  <properties>
   <property name="id" type="int" value="5"/>
  </properties>
 </tile>
 <tile id="5" type="Ground">
  <properties>
   <property name="id" type="int" value="6"/>
  </properties>
 </tile>
 <tile id="6" type="Ground">
  <properties>
   <property name="id" type="int" value="7"/>
  </properties>
 </tile>
 <tile id="7" type="Ground">
  <properties>
   <property name="id" type="int" value="8"/>
  </properties>
 </tile>
 <tile id="8" type="Ground">
  <properties>
   <property name="id" type="int" value="9"/>
  </properties>
 </tile>
 <tile id="9" type="Ground">
  <properties>
   <property name="id" type="int" value="10"/>
  </properties>
 </tile>
 <tile id="10" type="Ground">
  <properties>
   <property name="id" type="int" value="11"/>
  </properties>
 </tile>
 <tile id="11" type="Ground">
  <properties>
   <property name="id" type="int" value="12"/>
  </properties>
 </tile>
 <tile id="12" type="Ground">
  <properties>
   <property name="id" type="int" value="13"/>
  </properties>
 </tile>
 <tile id="13" type="Ground">
  <properties>
   <property name="id" type="int" value="14"/>
  </properties>
 </tile>
 <tile id="14" type="Ground">
  <properties>
   <property name="id" type="int" value="15"/>
  </properties>
 </tile>
 <tile id="15" type="Ground">
  <properties>
   <property name="id" type="int" value="16"/>
  </properties>
 </tile>
 <tile id="16" type="Ground">
  <properties>
   <property name="id" type="int" value="17"/>
  </properties>
 </tile>
 <tile id="17" type="Ground">
  <properties>
   <property name="id" type="int" value="18"/>
  </properties>
 </tile>
 <tile id="18" type="Ground">
  <properties>
   <property name="id" type="int" value="19"/>
  </properties>
 </tile>
 <tile id="19" type="Ground">
  <properties>
   <property name="id" type="int" value="20"/>
  </properties>
 </tile>
 <tile id="20" type="Ground">
  <properties>
   <property name="id" type="int" value="21"/>
  </properties>
 </tile>
 <tile id="21" type="Ground">
  <properties>
   <property name="id" type="int" value="22"/>
  </properties>
 </tile>
 <tile id="22" type="Ground">
  <properties>
   <property name="id" type="int" value="23"/>
  </properties>
 </tile>
 <tile id="23" type="Ground">
  <properties>
   <property name="id" type="int" value="24"/>
  </properties>
 </tile>
 <tile id="24" type="Backdrop">
  <properties>
   <property name="id" type="int" value="25"/>
  </properties>
 </tile>
 <tile id="25" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="26"/>
  </properties>
 </tile>
 <tile id="26" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="27"/>
  </properties>
 </tile>
 <tile id="27" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="28"/>
  </properties>
 </tile>
 <tile id="28" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="29"/>
  </properties>
 </tile>
 <tile id="29" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="30"/>
  </properties>
 </tile>
 <tile id="30" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="31"/>
  </properties>
 </tile>
 <tile id="31" type="FirePlatform">
  <properties>
   <property name="id" type="int" value="32"/>
  </properties>
 </tile>
 <tile id="32" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="33"/>
  </properties>
 </tile>
 <tile id="33" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="34"/>
  </properties>
 </tile>
 <tile id="34" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="35"/>
  </properties>
 </tile>
 <tile id="35" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="36"/>
  </properties>
 </tile>
 <tile id="36" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="37"/>
  </properties>
 </tile>
 <tile id="37" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="38"/>
  </properties>
 </tile>
 <tile id="38" type="IcePlatform">
  <properties>
   <property name="id" type="int" value="39"/>
  </properties>
 </tile>
</tileset>
